/*
 * Reads the gears a layout object declares into a list, and later binds them to a built object.
 * Read checks the JSON and keeps, for each usable gear, its kind, controller name, path and page
 * values; Attach looks each controller up by name in the build and adds the matching gear to the
 * object. A problem is reported and costs only the gear concerned, so the others still load.
 * Attach leaves the list unchanged and passes on the same value collections at each call.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>The gears an object of a layout declares ("gears": { "display": …, "xy": …, … }).</summary>
internal sealed class GearDefs
{
    /// <summary>
    /// Kind decides the runtime type of Values, and Attach casts by it: a list of ints for display,
    /// otherwise a dictionary keyed by page number. Path is kept so that Attach can still say where
    /// a gear was declared.
    /// </summary>
    private readonly List<(string Kind, string Controller, string Path, object Values)> _gears = new();

    public bool IsEmpty => _gears.Count == 0;

    public static GearDefs Read(DefReader r)
    {
        var defs = new GearDefs();
        if (!r.Has("gears"))
        {
            return defs;
        }

        var gears = r.Child("gears");
        if (!gears.IsObject)
        {
            r.Report("gears", "expected an object of gears (display, xy, size, color, text, icon)");
            return defs;
        }

        // Gears are read, and later attached, in this order, whatever their order in the file.
        foreach (var kind in new[] { "display", "xy", "size", "color", "text", "icon" })
        {
            // Child would return a non-object reader for an absent kind, which would then be
            // reported as lacking a controller.
            if (!gears.Has(kind))
            {
                continue;
            }

            var g = gears.Child(kind);
            var controller = g.String("controller");
            if (controller == null)
            {
                g.Report("a gear needs \"controller\": the name of a controller of the component");
                continue;
            }

            object? values = kind == "display" ? ReadPages(g) : ReadValues(g, kind);
            // Must follow the reading of the values: a name counts as known only once asked for,
            // so an earlier call would report "pages" or "values" as unknown.
            g.ReportUnknown();
            if (values != null)
            {
                defs._gears.Add((kind, controller, g.Path, values));
            }
        }

        gears.ReportUnknown();
        return defs;
    }

    /// <summary>Binds the gears to the controllers of the component being built; a controller it lacks is reported.</summary>
    public void Attach(GObject o, PackageBuild build, string file)
    {
        foreach (var (kind, name, path, values) in _gears)
        {
            var controller = build.Controller(name);
            if (controller == null)
            {
                build.Problems.Report(file, path + ".controller", "no controller \"" + name + "\" in the component");
                continue;
            }

            // Read does not know the object's type, so a color, text or icon gear on an object
            // that cannot take it fails its guard here and reaches the default case.
            switch (kind)
            {
                case "display":
                    o.AddGear(new GearDisplay(o, controller, (List<int>)values));
                    break;
                case "xy":
                    o.AddGear(new GearXY(o, controller, (Dictionary<int, Vector2>)values));
                    break;
                case "size":
                    o.AddGear(new GearSize(o, controller, (Dictionary<int, Vector2>)values));
                    break;
                case "color" when o is IColorGearTarget:
                    o.AddGear(new GearColor(o, controller, (Dictionary<int, SKColor>)values));
                    break;
                case "text" when o is ITextGearTarget:
                    o.AddGear(new GearText(o, controller, (Dictionary<int, string>)values));
                    break;
                case "icon" when o is IIconGearTarget:
                    o.AddGear(new GearIcon(o, controller, (Dictionary<int, string?>)values));
                    break;
                default:
                    build.Problems.Report(file, path, "this object has no " + kind + " for a gear to set");
                    break;
            }
        }
    }

    private static List<int>? ReadPages(DefReader g)
    {
        var pages = g.Numbers("pages");
        // An empty list is not null: the gear is kept, with no pages.
        if (pages == null)
        {
            g.Report("a display gear needs \"pages\": the page numbers on which the object shows");
            return null;
        }

        var list = new List<int>();
        foreach (var p in pages)
        {
            // The cast drops a fraction, so 2.7 becomes page 2.
            list.Add((int)p);
        }

        return list;
    }

    private static object? ReadValues(DefReader g, string kind)
    {
        var values = g.Child("values");
        if (!values.IsObject)
        {
            g.Report("a " + kind + " gear needs \"values\": an object from page number to value");
            return null;
        }

        object result = kind switch
        {
            "xy" or "size" => new Dictionary<int, Vector2>(),
            "color" => new Dictionary<int, SKColor>(),
            "text" => new Dictionary<int, string>(),
            _ => new Dictionary<int, string?>(),
        };
        foreach (var page in values.Names())
        {
            // NumberStyles.None allows digits only, so "-1", "+1" and " 1" are refused, as is a
            // number too large for an int.
            if (!int.TryParse(page, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                values.Report(page, "a page number is a whole number of 0 or more");
                values.Accept(page);
                continue;
            }

            // A value of the wrong type is reported by the reader, yet its page still gets the
            // fallback: (0, 0), white, an empty text or a null icon. Assigning by index lets a
            // later name for the same page win, as with "1" and "01", where Add would throw.
            switch (kind)
            {
                case "xy" or "size":
                    var (a, b) = values.Pair(page, (0, 0), kind == "xy" ? "x, y" : "width, height");
                    ((Dictionary<int, Vector2>)result)[index] = new Vector2(a, b);
                    break;
                case "color":
                    ((Dictionary<int, SKColor>)result)[index] = values.Color(page, SKColors.White);
                    break;
                case "text":
                    ((Dictionary<int, string>)result)[index] = values.String(page, string.Empty)!;
                    break;
                default:
                    ((Dictionary<int, string?>)result)[index] = values.String(page);
                    break;
            }
        }

        return result;
    }
}
