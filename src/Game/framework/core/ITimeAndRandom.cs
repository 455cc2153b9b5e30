namespace Varnhold;

/// <summary>The device's local time of day and its uniform random draws, in one place that tests replace.</summary>
public interface ITimeAndRandom
{
    TimeSpan LocalTimeOfDay { get; }

    /// <summary>A uniform draw from [min, max); min when the range is empty.</summary>
    int Range(int min, int max);
}

public sealed class SystemTimeAndRandom : ITimeAndRandom
{
    public TimeSpan LocalTimeOfDay => DateTime.Now.TimeOfDay;

    public int Range(int min, int max) => max <= min ? min : Random.Shared.Next(min, max);
}
