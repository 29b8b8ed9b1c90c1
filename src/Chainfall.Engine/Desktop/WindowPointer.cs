namespace Chainfall.Engine.Desktop;

/// <summary>
/// Maps the mouse from window coordinates to the design surface. The mouse arrives in the window system's
/// units (the window is <c>windowWidth</c> × <c>windowHeight</c> of them); where those are points on a
/// high-DPI screen the framebuffer has more pixels, and the letterbox is laid over the framebuffer.
/// </summary>
internal static class WindowPointer
{
    /// <summary>
    /// The design point under the mouse, or false when the window has no area (minimised). Points over the
    /// bars map outside the design surface, as the letterbox gives them.
    /// </summary>
    public static bool TryToDesign(
        float mouseX, float mouseY, int windowWidth, int windowHeight, int framebufferWidth, int framebufferHeight,
        out float designX, out float designY)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || framebufferWidth <= 0 || framebufferHeight <= 0)
        {
            designX = 0;
            designY = 0;
            return false;
        }

        var pixelX = mouseX * framebufferWidth / windowWidth;
        var pixelY = mouseY * framebufferHeight / windowHeight;
        var box = Letterbox.Fit(Host.DesignWidth, Host.DesignHeight, framebufferWidth, framebufferHeight);
        (designX, designY) = box.ToDesign(pixelX, pixelY);
        return true;
    }

    /// <summary>True when the mouse is outside the window's client area.</summary>
    public static bool IsOutside(float mouseX, float mouseY, int windowWidth, int windowHeight) =>
        mouseX < 0 || mouseY < 0 || mouseX >= windowWidth || mouseY >= windowHeight;
}
