/*
 * Builds a JSON snapshot of the runtime's objects in memory, then returns it as text or writes it
 * to a file. ToJson writes one flat array in the order the runtime lists the objects, with the
 * parent-child structure visible only through each path; WriteTo adds the folder and the error
 * logging.
 */
using System.Text.Json;

namespace Engine;

/// <summary>Writes the objects of the running scenes as JSON, for debugging and outside tests.</summary>
public static class SceneDump
{
    public static string ToJson(Runtime runtime)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes its buffer; the stream must
        // not be read before that.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions
        {
            Indented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scenes.ActiveName);
            w.WriteNumber("frame", runtime.Clock.FrameCount);
            w.WriteStartArray("objects");
            foreach (var o in runtime.Objects())
            {
                if (o.HideAndDontSave) continue;
                w.WriteStartObject();
                w.WriteString("name", o.Name);
                w.WriteString("path", o.Transform.Path);
                w.WriteBoolean("shown", o.ActiveInHierarchy);
                w.WriteBoolean("activeSelf", o.ActiveSelf);
                w.WriteString("tag", o.Tag);
                w.WriteNumber("layer", o.Layer);
                w.WriteBoolean("kept", o.Scene == runtime.Scenes.Persistent);
                w.WriteStartArray("components");
                foreach (var c in o.Components) w.WriteStringValue(c.GetType().Name);
                w.WriteEndArray();
                // Looks at the object's own components only, so "text" is left out, not null, when
                // it has none.
                var text = o.GetComponent<Text>();
                if (text != null) w.WriteString("text", text.Content);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to a file; a failure is logged, never thrown.</summary>
    public static void WriteTo(Runtime runtime, string path)
    {
        try
        {
            // Made absolute first so that a bare file name also yields a folder; the result is
            // null only for a root.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, ToJson(runtime));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"cannot write the scene dump to {path}: {e.Message}");
        }
    }
}
