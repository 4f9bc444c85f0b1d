/*
 * Builds the project JSON in memory and returns it as text, without touching the disk. The
 * property types come in a fixed order: the Theme enum, the Level class that refers to it by name,
 * then one class for each registered prefab. One counter numbers them, so Theme is 1, Level is 2
 * and prefabs start at 3. Themes are sorted and prefabs keep their registration order, so the same
 * input gives the same text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Orvane;

/// <summary>
/// The Tiled project file for content/levels: every prefab class with its fields, and the map class with
/// the theme, so the editor offers them. Written from the prefab registry, so the two never drift apart.
/// </summary>
public static class TiledProject
{
    public const string FileName = "vornix.tiled-project";
    /// <summary>
    /// The useAs values: prefab classes are offered for objects, the Level class for the map.
    /// </summary>
    private static readonly string[] ObjectUse = ["object"];
    private static readonly string[] MapUse = ["map"];

    public static string Write(PrefabRegistry registry, IEnumerable<string> themes)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposing flushes the
        // JSON it still holds.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("automappingRulesFile", "");
            w.WriteStartArray("commands"); w.WriteEndArray();
            w.WriteNumber("compatibilityVersion", 1100);
            w.WriteString("extensionsPath", "extensions");
            w.WriteStartArray("folders"); w.WriteStringValue("."); w.WriteEndArray();
            w.WriteStartArray("properties"); w.WriteEndArray();
            w.WriteStartArray("propertyTypes");
            // Shared by the enum and the classes, so each type gets its own number. Registering a
            // prefab between others shifts the numbers after it.
            int id = 1;

            w.WriteStartObject();
            w.WriteNumber("id", id++);
            w.WriteString("name", "Theme");
            w.WriteString("storageType", "string");
            w.WriteString("type", "enum");
            w.WriteStartArray("values");
            // Ordinal order keeps the output independent of the caller's order and of the
            // machine's culture.
            foreach (var t in themes.Order(StringComparer.Ordinal)) w.WriteStringValue(t);
            w.WriteEndArray();
            w.WriteBoolean("valuesAsFlags", false);
            w.WriteEndObject();

            w.WriteStartObject();
            w.WriteString("color", "#ff000000");
            w.WriteBoolean("drawFill", false);
            w.WriteNumber("id", id++);
            w.WriteStartArray("members");
            w.WriteStartObject();
            w.WriteString("name", LevelLoader.ThemeProperty);
            // Must equal the name of the enum written above, which is how Tiled links the member
            // to its list of choices.
            w.WriteString("propertyType", "Theme");
            w.WriteString("type", "string");
            w.WriteString("value", LevelLoader.DefaultTheme);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteString("name", "Level");
            w.WriteString("type", "class");
            Strings(w, "useAs", MapUse);
            w.WriteEndObject();

            foreach (var prefab in registry.All)
            {
                w.WriteStartObject();
                // Tiled puts alpha first, so "#a0a0a4" becomes the opaque "#ffa0a0a4"; a colour
                // given without the leading sign works too.
                w.WriteString("color", "#ff" + prefab.EditorColor.TrimStart('#'));
                w.WriteBoolean("drawFill", true);
                w.WriteNumber("id", id++);
                w.WriteStartArray("members");
                // Only name, type and default value are exported; a field's Choices, Required and
                // Doc do not appear in the project.
                foreach (var f in prefab.Fields)
                {
                    w.WriteStartObject();
                    w.WriteString("name", f.Name);
                    // Object lists and events are stored as "string", so the editor offers them as
                    // plain text.
                    w.WriteString("type", f.TiledType);
                    switch (f.Kind)
                    {
                        // Unboxing needs exactly an int; a default of another number type would
                        // throw here, as would null.
                        case FieldKind.Int: w.WriteNumber("value", (int)f.Default!); break;
                        // The default is a boxed float, which cannot be unboxed as a double, so it
                        // is converted. Widening shows the float's exact value: 0.1f is written as
                        // 0.10000000149011612.
                        case FieldKind.Float: w.WriteNumber("value", Convert.ToDouble(f.Default, CultureInfo.InvariantCulture)); break;
                        case FieldKind.Bool: w.WriteBoolean("value", (bool)f.Default!); break;
                        // Object id 0 means no object, so a new reference starts unset.
                        case FieldKind.Object: w.WriteNumber("value", 0); break;
                        // Opaque white, whatever Default holds.
                        case FieldKind.Color: w.WriteString("value", "#ffffffff"); break;
                        // Texts, object lists and events land here; a default that is null or not
                        // a string becomes an empty text.
                        default: w.WriteString("value", f.Default as string ?? ""); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteString("name", prefab.Class);
                w.WriteString("type", "class");
                Strings(w, "useAs", ObjectUse);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Read after the using block, once the writer has flushed its last bytes into the buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static void Strings(Utf8JsonWriter w, string name, string[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }
}
