namespace Korvane.Platform.Rendering;

/// <summary>Something drawn over the world in screen pixels after every camera, such as a user-interface canvas.</summary>
public interface IScreenLayer
{
    /// <summary>Lower draws first.</summary>
    int ScreenOrder { get; }
    void DrawScreen(ScreenCanvas canvas);
}
