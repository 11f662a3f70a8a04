namespace Pursuit.Bench;

/// <summary>A benchmark prints figures as "key: value" lines; it never passes or fails.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args, TextWriter output);
}
