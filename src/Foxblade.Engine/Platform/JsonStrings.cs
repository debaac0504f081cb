using System.Text.Json;

namespace Foxblade.Engine.Platform;

/// <summary>
/// A JSON document can be well formed and still hold a text that is not Unicode: an escape of
/// half a surrogate pair ("\ud800" alone). Reading such a string throws the runtime's own
/// InvalidOperationException wherever a reader happens to meet it; readers call
/// <see cref="FindBroken"/> once after parsing and refuse the file with its place instead.
/// </summary>
public static class JsonStrings
{
    /// <summary>The path of the first name or string that is not valid Unicode ("layers[2].name"), or null.</summary>
    public static string FindBroken(JsonElement element, string path = "")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(element) ? null : (path.Length == 0 ? "the top level" : path);
            case JsonValueKind.Array:
            {
                int i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    var found = FindBroken(item, $"{path}[{i}]");
                    if (found != null) return found;
                    i++;
                }
                return null;
            }
            case JsonValueKind.Object:
            {
                int i = 0;
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return $"{(path.Length == 0 ? "" : path + ".")}(the name of member {i + 1})"; }
                    var found = FindBroken(p.Value, path.Length == 0 ? name : path + "." + name);
                    if (found != null) return found;
                    i++;
                }
                return null;
            }
            default:
                return null;
        }
    }

    private static bool Readable(JsonElement s)
    {
        try { s.GetString(); return true; }
        catch (InvalidOperationException) { return false; }
    }
}
