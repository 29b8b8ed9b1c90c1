using Chainfall.Core;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>
/// A pooled piece of the board's view built once from a component of the game package (a plain container when the
/// package lacks it) and reused: chain lines, frame flashes, praise banners, floating points.
/// </summary>
public abstract class PooledView : IPoolable
{
    protected PooledView(string component)
    {
        View = UIPackage.CreateObject(Number2248Wnd.PackageName, component) ?? new GComponent();
        View.Touchable = false;
    }

    public GComponent View { get; }

    public bool _Reseted { get; set; }

    public Type _PoolType => GetType();

    /// <summary>Hides the piece; it waits in its pool.</summary>
    public virtual void Reset() => View.Visible = false;

    public void Dispose() => View.Dispose();

    protected void ReleaseSelf() => PoolRegistry.Release(this);

    /// <summary><see cref="ReleaseSelf"/> as a callback, made once per piece.</summary>
    protected Action ReleaseWhenDone => _releaseWhenDone ??= ReleaseSelf;

    private Action? _releaseWhenDone;

    protected static void Tint(GObject? o, SkiaSharp.SKColor colour) => BlockLook.Tint(o, colour);
}
