/*
 * Prints each public instance field of a SaveState by reflection, as plain lines or as one
 * indented JSON object, so a field added to SaveState appears in both with no change here.
 */
using System.Reflection;
using System.Text.Json;
using HaulRoad.Game.Progress;

namespace HaulRoad;

/// <summary>The saved record for people ("gold = 1234", a field a line) or for programs (one JSON object).</summary>
internal static class SaveRecordText
{
    public static void Write(SaveState state, bool json, TextWriter output)
    {
        var fields = typeof(SaveState).GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (!json)
        {
            foreach (var field in fields)
                output.WriteLine($"{field.Name} = {field.GetValue(state)}");
            return;
        }
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so the stream is read only
        // after this block closes.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var field in fields)
                writer.WriteNumber(field.Name, Convert.ToInt64(field.GetValue(state), System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
