namespace Roadworks.Engine;

/// <summary>What the SDK reports about one shown advertisement.</summary>
public sealed record ImpressionData(string AdUnit, string Format, string Creative, double Revenue)
{
    public override string ToString() => $"{{\"adunit_id\":\"{AdUnit}\",\"adunit_format\":\"{Format}\",\"creative\":\"{Creative}\",\"publisher_revenue\":{Revenue.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)}}}";
}
