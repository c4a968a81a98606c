using System.Text.Json.Nodes;
using Fireteam.Game.Content;

namespace Fireteam.Game.Tests.Content;

/// <summary>
/// A private copy of the shipped tables in a fresh temporary folder, to break one thing in. Deleted on dispose.
/// </summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "fireteam-content-" + Guid.NewGuid().ToString("N"));
        Copy(ContentLoader.DefaultRoot, Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => System.IO.Path.Combine(Root, relative);

    /// <summary>
    /// Applies edits separated by "; ": "a/3/b=JSON" sets a value (JSON text), "a/3/b=" removes it,
    /// "~old=>new" replaces text, "=TEXT" replaces the whole file and "=" deletes the file.
    /// </summary>
    public void Edit(string file, string edits)
    {
        string path = PathOf(file);
        foreach (var edit in edits.Split("; "))
        {
            if (edit.StartsWith('~'))
            {
                var (from, to) = Split(edit[1..], "=>");
                string text = File.ReadAllText(path);
                int at = text.IndexOf(from, StringComparison.Ordinal);
                if (at < 0) throw new InvalidOperationException($"'{from}' not in {file}");
                File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
                continue;
            }
            var (where, value) = Split(edit, "=");
            if (where.Length == 0)
            {
                if (value.Length == 0) File.Delete(path);
                else File.WriteAllText(path, value);
                continue;
            }
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            var steps = where.Split('/');
            JsonNode parent = root;
            for (int i = 0; i < steps.Length - 1; i++) parent = Step(parent, steps[i]);
            string last = steps[^1];
            var node = value.Length == 0 ? null : JsonNode.Parse(value);
            if (parent is JsonArray array)
            {
                int index = int.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
                if (node == null) array.RemoveAt(index);
                else array[index] = node;
            }
            else if (node == null) parent.AsObject().Remove(last);
            else parent[last] = node;
            File.WriteAllText(path, root.ToJsonString());
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    private static JsonNode Step(JsonNode node, string step) =>
        (node is JsonArray a ? a[int.Parse(step, System.Globalization.CultureInfo.InvariantCulture)] : node[step])
        ?? throw new InvalidOperationException($"no '{step}'");

    private static (string, string) Split(string text, string separator)
    {
        int at = text.IndexOf(separator, StringComparison.Ordinal);
        return (text[..at], text[(at + separator.Length)..]);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            string target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

/// <summary>The kit maps' points, built once for a test class (read only, so safe to share between its tests).</summary>
public sealed class KitMapPoints
{
    public MapPoints Points { get; } = MapPoints.FromKit();
}
