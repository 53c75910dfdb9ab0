namespace Roadworks.Bench;

/// <summary>One named benchmark; prints its figures and, last, one line "NAME: ...".</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();
}
