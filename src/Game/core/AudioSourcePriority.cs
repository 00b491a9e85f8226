namespace Korvane;

/// <summary>How much a sound matters when voices run out: the lower number is heard first.</summary>
public enum AudioSourcePriority
{
    UI = 0,
    Action = 128,
    Collision = 255,
}
