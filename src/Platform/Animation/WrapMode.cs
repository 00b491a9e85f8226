namespace Korvane.Platform.Animation;

/// <summary>What a curve or clip gives outside its keys.</summary>
public enum WrapMode
{
    /// <summary>A clip plays once and stops; a curve holds its end values.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>A clip keeps playing and holds its last values; a curve holds its end values.</summary>
    ClampForever,
}
