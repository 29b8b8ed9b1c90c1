using Chainfall.Core;
using Chainfall.Engine;

using Chainfall.UI;

namespace Chainfall.Windows;

/// <summary>Window decoration: the twinkling "Effect/Block" particles in the placeholders "imgEffect1", "imgEffect2"… of a layout.</summary>
public static class WndDecor
{
    public const string BlockEffect = "Effect/Block";

    /// <summary>When the layout has "imgEffect1": twinkles in "imgEffect1" and "imgEffect2".</summary>
    public static void AttachBlockEffects(GComponent component)
    {
        if (component.GetChild("imgEffect1") == null)
        {
            return;
        }

        Place(component.GetChild("imgEffect1"));
        Place(component.GetChild("imgEffect2"));
    }

    /// <summary>Twinkles in each graph placeholder "imgEffect1" … "imgEffect<paramref name="n"/>" the layout has.</summary>
    public static void AttachBlockEffects(GComponent component, int n)
    {
        for (var i = 1; i <= n; i++)
        {
            if (component.GetChild("imgEffect" + i) is GGraph holder)
            {
                Place(holder);
            }
        }
    }

    /// <summary>A new, playing effect centred on the placeholder, drawn just above it.</summary>
    private static void Place(GObject? holder)
    {
        if (holder?.Parent is not { } parent)
        {
            return;
        }

        var resources = MainScript.iinst?.Host.Resources ?? ResourceLoader.NextToExecutable();
        if (ParticleEffectDef.Load(resources, BlockEffect) is not { } def)
        {
            return;
        }

        var fx = new ParticleEffect(def) { Name = holder.Name + ".effect" };
        fx.SetPosition(holder.X + holder.Width / 2, holder.Y + holder.Height / 2);
        parent.AddChildAt(fx, parent.GetChildIndex(holder) + 1);
        fx.Play();
    }
}
