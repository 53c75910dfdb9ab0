namespace Roadworks.Engine;

/// <summary>One house advertisement the stand-in SDK shows: a headline, a line of text and an optional picture.</summary>
public sealed record HouseAd(string Headline, string Text, Picture? Picture = null);
