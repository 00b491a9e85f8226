namespace Korvane;

/// <summary>Whether a tool has the finger: the grabber and the camera leave it alone while one does.</summary>
public static class ToolFinger
{
    /// <summary>Pouring or erasing liquid, placing a sticker, cutting, or stretching a spring or a piston.</summary>
    public static bool IsBusy => LiquidPanel.IsBusy || StickersPanel.IsBusy || ScissorsPanel.IsBusy || SpringPanel.IsBusy || PistonPanel.IsBusy;
}
