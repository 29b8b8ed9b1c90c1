/*
 * Reads the named transitions of a component file and binds them to each built copy of the
 * component. Read runs at load and drops items whose property or nested name is unusable; Build
 * runs once the component's children exist, finds each target by path and checks that it suits the
 * property. Starts and ends that the file leaves out are taken from the target at that moment.
 * Building does not change the definition, so one definition serves many instances.
 */
using System.Numerics;
using Chainfall.UI.Tweening;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>A named transition of a component file, checked at load and bound to the built component's children.</summary>
internal sealed class TransitionDef
{
    private readonly List<ItemDef> _items = new();

    public string Name { get; private set; } = string.Empty;

    /// <summary>
    /// Null, after a report, only when the name is missing. A transition whose items were all
    /// dropped is still returned, with an empty list.
    /// </summary>
    public static TransitionDef? Read(DefReader r)
    {
        var name = r.String("name");
        if (name == null)
        {
            r.Report("a transition needs \"name\"");
            r.ReportUnknown();
            return null;
        }

        var def = new TransitionDef { Name = name };
        foreach (var item in r.Objects("items"))
        {
            if (ItemDef.Read(item) is { } i)
            {
                def._items.Add(i);
            }
        }

        r.ReportUnknown();
        return def;
    }

    /// <summary>
    /// The owner's children must be in place already. An item that cannot be bound is reported and
    /// skipped, and the rest still make a transition.
    /// </summary>
    public Transition Build(GComponent owner, PackageProblems problems)
    {
        var items = new List<TransitionItem>(_items.Count);
        foreach (var i in _items)
        {
            // An empty target means the component itself; anything else is a path to a child.
            var target = i.Target.Length == 0 ? owner : owner.GetChildByPath(i.Target);
            if (target == null)
            {
                problems.Report(i.File, i.Path + ".target", "no child \"" + i.Target + "\" in the component");
                continue;
            }

            // This and the next check wait until the build because the target's type is not known
            // while reading.
            if (i.Property == TransitionProperty.Color && target is not IColorGearTarget)
            {
                problems.Report(i.File, i.Path + ".property", "\"" + i.Target + "\" has no colour");
                continue;
            }

            if (i.Property == TransitionProperty.Transition && target is not GComponent)
            {
                problems.Report(i.File, i.Path + ".target", "\"" + i.Target + "\" is not a component with transitions");
                continue;
            }

            // A missing end is read from the target now, at build time, not when the transition
            // plays. With "alpha" going "to" 0 and no "from" on a target of alpha 1, From is (1,
            // 0) and To is (0, 0). White only fills the colour fields of targets that have no
            // colour.
            items.Add(new TransitionItem
            {
                Target = target,
                Property = i.Property,
                Time = i.Time,
                Duration = i.Duration,
                Ease = i.Ease,
                From = i.From ?? Current(target, i.Property),
                To = i.To ?? Current(target, i.Property),
                FromColor = i.FromColor ?? (target as IColorGearTarget)?.Color ?? SKColors.White,
                ToColor = i.ToColor ?? (target as IColorGearTarget)?.Color ?? SKColors.White,
                Flag = i.Flag,
                Nested = i.Nested,
            });
        }

        return new Transition(Name, owner, items);
    }

    /// <summary>
    /// Single numbers travel in X with Y left at 0, the same packing ItemDef.Read uses. Colour,
    /// visibility and nested transitions use other fields, so they get zero.
    /// </summary>
    private static Vector2 Current(GObject o, TransitionProperty p) => p switch
    {
        TransitionProperty.XY => o.Position,
        TransitionProperty.Size => new Vector2(o.Width, o.Height),
        TransitionProperty.Scale => new Vector2(o.ScaleX, o.ScaleY),
        TransitionProperty.Y => new Vector2(o.Y, 0),
        TransitionProperty.Rotation => new Vector2(o.Rotation, 0),
        TransitionProperty.Alpha => new Vector2(o.Alpha, 0),
        _ => Vector2.Zero,
    };

    private sealed class ItemDef
    {
        public string File { get; private init; } = string.Empty;

        public string Path { get; private init; } = string.Empty;

        public string Target { get; private init; } = string.Empty;

        public TransitionProperty Property { get; private init; }

        public double Time { get; private init; }

        public double Duration { get; private init; }

        public Ease Ease { get; private init; }

        /// <summary>
        /// Null means the file gave no start, which Build replaces by the target's own value; a
        /// given zero is kept.
        /// </summary>
        public Vector2? From { get; private set; }

        public Vector2? To { get; private set; }

        public SKColor? FromColor { get; private set; }

        public SKColor? ToColor { get; private set; }

        /// <summary>
        /// The visibility to set; read only for "visible" items.
        /// </summary>
        public bool Flag { get; private set; }

        public string? Nested { get; private set; }

        public static ItemDef? Read(DefReader r)
        {
            if (!r.Has("property"))
            {
                r.Report("an item needs \"property\" (xy, y, size, scale, rotation, alpha, color, visible, transition)");
                r.ReportUnknown();
                return null;
            }

            // The fallback is deliberately no defined member, so a word the reader could not match
            // is told apart from every real property by the IsDefined test.
            var property = r.Choice("property", (TransitionProperty)255);
            if (!Enum.IsDefined(property))
            {
                // Reported by the reader; an item that changes nothing known is left out.
                r.ReportUnknown();
                return null;
            }

            var item = new ItemDef
            {
                File = r.File,
                Path = r.Path,
                Target = r.String("target", string.Empty)!,
                Property = property,
                Time = Math.Max(0, r.Number("time", 0)),
                Duration = Math.Max(0, r.Number("duration", 0)),
                Ease = r.Choice("ease", Ease.Linear),
            };

            switch (item.Property)
            {
                // The property decides how "from" and "to" are read: as a pair here, as one number
                // or as a colour below. Has keeps an absent value null instead of turning it into
                // the reader's default.
                case TransitionProperty.XY or TransitionProperty.Size or TransitionProperty.Scale:
                    item.From = r.Has("from") ? Vec(r.Pair("from", (0, 0), "x, y")) : null;
                    item.To = r.Has("to") ? Vec(r.Pair("to", (0, 0), "x, y")) : null;
                    break;
                case var p when Transition.IsSingleNumber(p):
                    // One number goes into X: a rotation of 90 becomes (90, 0).
                    item.From = r.Has("from") ? new Vector2(r.Number("from", 0), 0) : null;
                    item.To = r.Has("to") ? new Vector2(r.Number("to", 0), 0) : null;
                    break;
                case TransitionProperty.Color:
                    item.FromColor = r.Has("from") ? r.Color("from", SKColors.White) : null;
                    item.ToColor = r.Has("to") ? r.Color("to", SKColors.White) : null;
                    break;
                case TransitionProperty.Visible:
                    item.Flag = r.Bool("value", true);
                    break;
                case TransitionProperty.Transition:
                    item.Nested = r.String("value");
                    // Without a name there is no transition to start, so the item is dropped.
                    if (item.Nested == null)
                    {
                        r.Report("a transition item needs \"value\": the name of the child's transition");
                        r.ReportUnknown();
                        return null;
                    }

                    break;
            }

            // Visible and nested items carry "value" instead of "to". For the others a missing
            // "to" is reported but the item is kept, and Build uses the target's current value as
            // the end.
            if (item.Property is not (TransitionProperty.Visible or TransitionProperty.Transition) && !r.Has("to"))
            {
                r.Report("an item needs \"to\"");
            }

            r.ReportUnknown();
            return item;
        }

        private static Vector2 Vec((float A, float B) p) => new(p.A, p.B);
    }
}
