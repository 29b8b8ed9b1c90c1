using Chainfall.Engine.Text;

namespace Chainfall.Engine.Tests.Text;

/// <summary>The shipped fonts (copied next to the tests), loaded once for all text tests.</summary>
public sealed class TextFixture : IDisposable
{
    public TextFixture()
    {
        Resources = ResourceLoader.NextToExecutable();
        Fonts = new FontLibrary(Resources);
    }

    public ResourceLoader Resources { get; }

    public FontLibrary Fonts { get; }

    public void Dispose() => Fonts.Dispose();
}
