/*
 * Turns the JSON text of a cutscene into a CutsceneClip, or throws at the first fault it meets.
 * LoadFile checks the size, reads the text and passes it to Parse, which reads the length first
 * and then hands each section to its own reader. Those readers share the small value helpers at
 * the end, which check the JSON kind before taking a value and build the field name for the
 * message. No state is kept between calls. CutsceneBuilder catches only CutsceneFormatException,
 * so faults in reading the file or its JSON are converted to that type.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Foxblade.Engine.Audio.Synth;
using Foxblade.Engine.UI;

namespace Foxblade.Game.UI.Cutscenes;

/// <summary>
/// Reads a cutscene file (JSON, docs/cutscenes.md). Everything is checked before a clip is
/// played: a file that is too big, a clip too long, too many layers, keys or cues, a key out of
/// order or outside the clip, art that is not an "atlas/name" key, an unknown sound, subtitles
/// whose timers do not match their lines. Each fault is a <see cref="CutsceneFormatException"/>
/// naming the file and the field, for example <c>layers[2].keys[1].t</c>.
/// </summary>
public static class CutsceneClipLoader
{
    public const string Folder = "cutscenes";
    public const string Extension = ".json";
    /// <summary>
    /// Compared with the file's bytes in LoadFile and with the number of characters in Parse.
    /// </summary>
    public const long MaxBytes = 256 * 1024;
    public const float MaxLength = 180f;
    public const int MaxLayers = 48;
    public const int MaxKeys = 256;
    public const int MaxCues = 128;
    /// <summary>
    /// Counts dialogue lines; the timers list may hold one entry more, for the wait before the
    /// first line.
    /// </summary>
    public const int MaxSubtitles = 64;
    /// <summary>
    /// Seconds; bounds both a subtitle timer and the fade time of a cue.
    /// </summary>
    public const float MaxTimer = 60f;

    /// <summary>
    /// Dots and slashes do not match, so PathOf rejects a name such as "../intro" before it joins
    /// it to a path.
    /// </summary>
    private static readonly Regex ClipName = new("^[a-z0-9-]+$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Needs one slash with something on both sides: "cutscene/forest" matches, "forest" and
    /// "a/b/c" do not.
    /// </summary>
    private static readonly Regex ArtKey = new("^[a-z0-9_-]+/[a-z0-9_-]+$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Hand-written files may hold comments and trailing commas. A layer key sits five levels deep
    /// (clip, layers, layer, keys, key), well within the depth limit; deeper nesting than the limit
    /// fails as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    /// <summary>The file of a clip under the content folder.</summary>
    public static string PathOf(string clipName, string contentRoot = null) =>
        !ClipName.IsMatch(clipName ?? "") ? throw new CutsceneFormatException(clipName ?? "", null, "is not a clip name (lower-case letters, digits and '-', naming a file in content/cutscenes)") :
        Path.Combine(contentRoot ?? Path.GetDirectoryName(Foxblade.Engine.Rendering.Art.ArtLibrary.FindArtRoot()) ?? "", Folder, clipName + Extension);

    /// <summary>
    /// Without a sound library the clip still loads, but the names of its sounds are not checked
    /// and its cues get no sound clip.
    /// </summary>
    public static CutsceneClip LoadFile(string path, SoundLibrary sounds = null)
    {
        string name = System.IO.Path.GetFileName(path ?? "");
        string json;
        try
        {
            // A null path becomes an empty one, which FileInfo refuses with an ArgumentException;
            // the catch below turns that into a format error.
            var info = new FileInfo(path ?? "");
            if (!info.Exists) throw new CutsceneFormatException(name, null, $"the file '{path}' is missing");
            // Checked before the read, so that an oversized file is not pulled into memory.
            if (info.Length > MaxBytes) throw new CutsceneFormatException(name, null, $"is {info.Length} bytes; a clip file may hold at most {MaxBytes}");
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CutsceneFormatException(name, null, $"cannot be read ({e.Message})", e);
        }
        return Parse(name, json, sounds);
    }

    /// <summary>
    /// Can be called directly with text that did not come from a file; the file argument then only
    /// names the source in messages and supplies the default clip name.
    /// </summary>
    public static CutsceneClip Parse(string file, string json, SoundLibrary sounds = null)
    {
        // LoadFile's size check does not cover text given straight to Parse. Null passes here and
        // fails below as empty JSON.
        if (json != null && json.Length > MaxBytes) throw new CutsceneFormatException(file, null, $"holds {json.Length} characters; a clip file may hold at most {MaxBytes}");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json ?? "", ReadOptions); }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from 0, while editors count from 1; a position it
            // does not give is reported as 1.
            throw new CutsceneFormatException(file, null, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})", e);
        }
        // Elements cannot be read once the document is disposed, so the clip must take plain
        // strings and numbers out of it and keep no JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new CutsceneFormatException(file, null, "the top level is not an object");
            // Has to come before any text is read: GetString throws InvalidOperationException on
            // half a surrogate pair, and the builder does not catch that type.
            var broken = Foxblade.Engine.Platform.JsonStrings.FindBroken(root);
            if (broken != null) throw new CutsceneFormatException(file, broken, "is not valid Unicode (half of a surrogate pair)");
            var clip = new CutsceneClip { File = file };
            clip.Name = OptString(file, root, "name") ?? Path.GetFileNameWithoutExtension(file);
            // Read ahead of the sections because their times are checked against it, wherever the
            // field stands in the file. The null fallback makes it required.
            clip.Length = Number(file, root, "length", "length", null);
            if (clip.Length <= 0f || clip.Length > MaxLength) throw new CutsceneFormatException(file, "length", $"is {F(clip.Length)} s; a clip lasts more than 0 and at most {F(MaxLength)} s");
            var bg = OptString(file, root, "background");
            if (bg != null) clip.Background = Colour(file, "background", bg);

            // Each section may be left out, and the clip then keeps its empty default. A section
            // written as null counts as present and is refused for its kind.
            if (root.TryGetProperty("layers", out var layers)) clip.Layers = Layers(file, layers, clip.Length);
            if (root.TryGetProperty("camera", out var camera)) clip.Camera = Camera(file, camera, clip.Length);
            if (root.TryGetProperty("cues", out var cues)) clip.Cues = Cues(file, cues, clip.Length, sounds);
            if (root.TryGetProperty("subtitles", out var subs)) Subtitles(file, subs, clip);
            // Catches a misspelt section such as "layer", which would otherwise be ignored without
            // a word. A new top-level field must be added to this list as well as read above.
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("name" or "length" or "background" or "layers" or "camera" or "cues" or "subtitles"))
                    throw new CutsceneFormatException(file, p.Name, "is not a field of a clip (fields: name, length, background, layers, camera, cues, subtitles)");
            return clip;
        }
    }

    /// <summary>
    /// Keys are filled in completely while loading: a value left out of a key is taken from the key
    /// before it. With keys {t:0, x:100} and {t:2, y:50}, the second ends up at x 100, y 50.
    /// </summary>
    private static CutsceneLayer[] Layers(string file, JsonElement array, float length)
    {
        var items = Array(file, array, "layers", MaxLayers);
        var layers = new CutsceneLayer[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            string at = $"layers[{i}]";
            var o = items[i];
            // Tested first because TryGetProperty throws its own exception on anything but an
            // object.
            if (o.ValueKind != JsonValueKind.Object) throw new CutsceneFormatException(file, at, "is not an object");
            var layer = new CutsceneLayer { Name = OptString(file, o, "name", at) ?? "layer" + i };
            layer.Art = OptString(file, o, "art", at) ?? throw new CutsceneFormatException(file, at + ".art", "is missing (an art key such as \"cutscene/forest\")");
            if (!ArtKey.IsMatch(layer.Art)) throw new CutsceneFormatException(file, at + ".art", $"'{layer.Art}' is not an art key of the form \"folder/name\" (lower-case letters, digits, '-' and '_')");
            // Art without a size covers the whole stage, 1280 x 720.
            layer.Size = o.TryGetProperty("size", out var size) ? Pair(file, size, at + ".size") : new Vector2(CutsceneClip.StageWidth, CutsceneClip.StageHeight);
            // Eight stages come to 10240 x 5760 units.
            if (layer.Size.X <= 0f || layer.Size.Y <= 0f || layer.Size.X > 8 * CutsceneClip.StageWidth || layer.Size.Y > 8 * CutsceneClip.StageHeight)
                throw new CutsceneFormatException(file, at + ".size", $"is {F(layer.Size.X)} x {F(layer.Size.Y)}; a layer is larger than 0 and at most 8 stages wide and high");
            if (!o.TryGetProperty("keys", out var keys)) throw new CutsceneFormatException(file, at + ".keys", "is missing (a layer needs at least one key)");
            var keyItems = Array(file, keys, at + ".keys", MaxKeys);
            if (keyItems.Length == 0) throw new CutsceneFormatException(file, at + ".keys", "is empty (a layer needs at least one key)");
            layer.Keys = new CutsceneLayerKey[keyItems.Length];
            // Stands in for a key before the first one: centre of the stage (640, 360), scale 1,
            // opaque white. Its time of -1 lets the first real key start at 0.
            var prev = new CutsceneLayerKey { X = CutsceneClip.StageWidth / 2f, Y = CutsceneClip.StageHeight / 2f, Scale = 1f, Tint = UiColor.White, T = -1f };
            for (int k = 0; k < keyItems.Length; k++)
            {
                string kat = $"{at}.keys[{k}]";
                var e = keyItems[k];
                if (e.ValueKind != JsonValueKind.Object) throw new CutsceneFormatException(file, kat, "is not an object");
                var key = prev;
                key.T = Time(file, e, kat, length, prev.T);
                key.X = Number(file, e, "x", kat + ".x", prev.X);
                key.Y = Number(file, e, "y", kat + ".y", prev.Y);
                key.Scale = Number(file, e, "scale", kat + ".scale", prev.Scale);
                if (key.Scale < 0f || key.Scale > 20f) throw new CutsceneFormatException(file, kat + ".scale", $"is {F(key.Scale)}; a scale is from 0 to 20");
                var tint = OptString(file, e, "tint", kat);
                var colour = tint != null ? Colour(file, kat + ".tint", tint) : prev.Tint;
                // A "#rrggbb" tint carries no alpha, so alpha is inherited separately. After a key
                // with alpha 0.5, a key giving only the tint "#ff0000" is red at 0.5, not opaque
                // red.
                float alpha = Number(file, e, "alpha", kat + ".alpha", prev.Tint.A);
                if (alpha < 0f || alpha > 1f) throw new CutsceneFormatException(file, kat + ".alpha", $"is {F(alpha)}; alpha is from 0 to 1");
                key.Tint = colour.WithAlpha(alpha);
                // Unlike the other values, smooth is not inherited; each key that wants it must
                // say so.
                key.Smooth = Flag(file, e, "smooth", kat);
                // This list has to match the fields read above, or a newly supported field would
                // be refused.
                Only(file, e, kat, "t", "x", "y", "scale", "alpha", "tint", "smooth");
                layer.Keys[k] = key;
                prev = key;
            }
            Only(file, o, at, "name", "art", "size", "keys");
            layers[i] = layer;
        }
        return layers;
    }

    /// <summary>
    /// Follows the inheritance rule of the layer keys, starting from the stage centre at zoom 1. An
    /// empty list is accepted here and gives an empty array, whereas a layer must have a key.
    /// </summary>
    private static CutsceneCameraKey[] Camera(string file, JsonElement array, float length)
    {
        var items = Array(file, array, "camera", MaxKeys);
        var keys = new CutsceneCameraKey[items.Length];
        var prev = new CutsceneCameraKey { X = CutsceneClip.StageWidth / 2f, Y = CutsceneClip.StageHeight / 2f, Zoom = 1f, T = -1f };
        for (int i = 0; i < items.Length; i++)
        {
            string at = $"camera[{i}]";
            var e = items[i];
            if (e.ValueKind != JsonValueKind.Object) throw new CutsceneFormatException(file, at, "is not an object");
            // The key is a struct, so this is a copy and changing it leaves the previous key as it
            // was.
            var key = prev;
            key.T = Time(file, e, at, length, prev.T);
            key.X = Number(file, e, "x", at + ".x", prev.X);
            key.Y = Number(file, e, "y", at + ".y", prev.Y);
            key.Zoom = Number(file, e, "zoom", at + ".zoom", prev.Zoom);
            // The zoom may not reach 0, although a layer's scale may.
            if (key.Zoom < 0.25f || key.Zoom > 8f) throw new CutsceneFormatException(file, at + ".zoom", $"is {F(key.Zoom)}; the zoom is from 0.25 to 8");
            key.Smooth = Flag(file, e, "smooth", at);
            Only(file, e, at, "t", "x", "y", "zoom", "smooth");
            keys[i] = key;
            prev = key;
        }
        return keys;
    }

    /// <summary>
    /// A cue either plays a sound or moves the music. Cues go in time order, and several may share
    /// the same moment.
    /// </summary>
    private static CutsceneCue[] Cues(string file, JsonElement array, float length, SoundLibrary sounds)
    {
        var items = Array(file, array, "cues", MaxCues);
        var cues = new CutsceneCue[items.Length];
        float prevT = -1f;
        for (int i = 0; i < items.Length; i++)
        {
            string at = $"cues[{i}]";
            var e = items[i];
            if (e.ValueKind != JsonValueKind.Object) throw new CutsceneFormatException(file, at, "is not an object");
            var cue = new CutsceneCue { T = Time(file, e, at, length, prevT), Seconds = 1f };
            prevT = cue.T;
            cue.Sound = OptString(file, e, "sound", at);
            var music = OptString(file, e, "music", at);
            // The two null tests are equal when both fields are missing or both are given; either
            // way the cue is refused.
            if ((cue.Sound == null) == (music == null)) throw new CutsceneFormatException(file, at, "needs either a \"sound\" or a \"music\" (\"down\" or \"up\")");
            if (cue.Sound != null && sounds != null)
            {
                // The catalogue is asked before Get, so an unknown name is reported with its
                // field.
                if (!sounds.Catalogue.TryGetEffect(cue.Sound, out _)) throw new CutsceneFormatException(file, at + ".sound", $"'{cue.Sound}' is not a sound of the game");
                cue.Clip = sounds.Get(cue.Sound);
            }
            // Down becomes -1 and up becomes 1; a sound cue leaves Music at its default.
            if (music != null)
                cue.Music = music switch { "down" => -1, "up" => 1, _ => throw new CutsceneFormatException(file, at + ".music", $"is '{music}'; the music goes \"down\" or \"up\"") };
            // Accepted on a sound cue too. Zero is allowed, and a missing value means 1 second.
            cue.Seconds = Number(file, e, "seconds", at + ".seconds", 1f);
            if (cue.Seconds < 0f || cue.Seconds > MaxTimer) throw new CutsceneFormatException(file, at + ".seconds", $"is {F(cue.Seconds)}; a fade takes 0 to {F(MaxTimer)} s");
            Only(file, e, at, "t", "sound", "music", "seconds");
            cues[i] = cue;
        }
        return cues;
    }

    /// <summary>
    /// Writes its result straight into the clip. Start and end are both included, so equal numbers
    /// mean a single subtitle.
    /// </summary>
    private static void Subtitles(string file, JsonElement o, CutsceneClip clip)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new CutsceneFormatException(file, "subtitles", "is not an object");
        int start = Whole(file, o, "startLine", "subtitles.startLine");
        int end = Whole(file, o, "endLine", "subtitles.endLine");
        if (start < 0) throw new CutsceneFormatException(file, "subtitles.startLine", $"is {start}; dialogue lines are numbered from 0");
        if (end < start) throw new CutsceneFormatException(file, "subtitles.endLine", $"is {end}, before the start line {start}");
        if (end - start + 1 > MaxSubtitles) throw new CutsceneFormatException(file, "subtitles.endLine", $"makes {end - start + 1} subtitles; a clip shows at most {MaxSubtitles}");
        if (!o.TryGetProperty("timers", out var timers)) throw new CutsceneFormatException(file, "subtitles.timers", "is missing");
        var items = Array(file, timers, "subtitles.timers", MaxSubtitles + 1);
        int want = end - start + 2;
        if (items.Length != want)
            throw new CutsceneFormatException(file, "subtitles.timers", $"has {items.Length} entries; lines {start} to {end} need {want} (the wait before the first, then how long each stays)");
        clip.Timers = new float[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].ValueKind != JsonValueKind.Number || !items[i].TryGetSingle(out float v) || !float.IsFinite(v) || v < 0f || v > MaxTimer)
                throw new CutsceneFormatException(file, $"subtitles.timers[{i}]", $"is '{items[i].GetRawText()}'; a timer is a number of seconds from 0 to {F(MaxTimer)}");
            clip.Timers[i] = v;
        }
        Only(file, o, "subtitles", "startLine", "endLine", "timers");
        // A start of 0 or more is what makes HasSubtitles true, so it is set once the lines and
        // timers have passed.
        clip.SubtitleStart = start;
        clip.SubtitleEnd = end;
    }

    // ---- values --------------------------------------------------------------------------------
    private static JsonElement[] Array(string file, JsonElement e, string field, int max)
    {
        // The kind is tested before GetArrayLength, which throws on other kinds, and the count
        // before the copy is allocated. Because this method is called Array, code in this class
        // has to write System.Array for the type.
        if (e.ValueKind != JsonValueKind.Array) throw new CutsceneFormatException(file, field, "is not a list");
        int n = e.GetArrayLength();
        if (n > max) throw new CutsceneFormatException(file, field, $"has {n} entries; at most {max} are allowed");
        var items = new JsonElement[n];
        int i = 0;
        foreach (var item in e.EnumerateArray()) items[i++] = item;
        return items;
    }

    /// <summary>
    /// Time is required in every entry and has no fallback. Both ends of the clip are allowed, and
    /// so is a time equal to the previous one: after 2, another 2 passes and 1.9 fails.
    /// </summary>
    private static float Time(string file, JsonElement e, string at, float length, float prev)
    {
        float t = Number(file, e, "t", at + ".t", null);
        if (t < 0f || t > length) throw new CutsceneFormatException(file, at + ".t", $"is {F(t)}; times lie within the clip, 0 to {F(length)} s");
        if (t < prev) throw new CutsceneFormatException(file, at + ".t", $"is {F(t)}, before the previous entry's {F(prev)}; entries go in time order");
        return t;
    }

    /// <summary>
    /// A null fallback marks the field as required. The fallback covers only a missing field; one
    /// written as null is an error.
    /// </summary>
    private static float Number(string file, JsonElement o, string name, string field, float? fallback)
    {
        if (!o.TryGetProperty(name, out var v))
        {
            if (fallback.HasValue) return fallback.Value;
            throw new CutsceneFormatException(file, field, "is missing");
        }
        // The kind comes first because TryGetSingle throws on a value that is not a number. The
        // finite test refuses numbers too large for a float, such as 1e999, which can come back as
        // infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new CutsceneFormatException(file, field, $"expects a number, got '{v.GetRawText()}'");
        return f;
    }

    private static int Whole(string file, JsonElement o, string name, string field)
    {
        if (!o.TryGetProperty(name, out var v)) throw new CutsceneFormatException(file, field, "is missing");
        // TryGetInt32 fails on fractions such as 1.5 and on values outside the range of an int, so
        // neither is rounded or cut.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw new CutsceneFormatException(file, field, $"expects a whole number, got '{v.GetRawText()}'");
        return i;
    }

    private static bool Flag(string file, JsonElement o, string name, string at)
    {
        if (!o.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new CutsceneFormatException(file, at + "." + name, $"expects true or false, got '{v.GetRawText()}'");
        return v.GetBoolean();
    }

    /// <summary>
    /// Returns null only when the field is missing, which callers use to tell "not given" from an
    /// empty text. With no parent path, as for top-level fields, the message names the bare field.
    /// </summary>
    private static string OptString(string file, JsonElement o, string name, string at = null)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new CutsceneFormatException(file, at == null ? name : at + "." + name, $"expects a text, got '{v.GetRawText()}'");
        return v.GetString();
    }

    private static Vector2 Pair(string file, JsonElement e, string field)
    {
        // With the length fixed at 2, the loop below sets a on its first pass and b on its second.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new CutsceneFormatException(file, field, $"expects [width, height], got '{e.GetRawText()}'");
        float a = 0, b = 0; int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out float v) || !float.IsFinite(v)) throw new CutsceneFormatException(file, field, $"expects two numbers, got '{e.GetRawText()}'");
            if (i++ == 0) a = v; else b = v;
        }
        return new Vector2(a, b);
    }

    private static UiColor Colour(string file, string field, string s)
    {
        // The six digits are read as one number and split by shifts, the casts keeping the low 8
        // bits: "#1a73e8" gives 0x1a, 0x73, 0xe8, which is 26, 115, 232. Upper-case digits work
        // too.
        if (s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            return UiColor.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        throw new CutsceneFormatException(file, field, $"'{s}' is not a colour of the form \"#rrggbb\"");
    }

    /// <summary>
    /// Names are compared exactly, so "X" is refused where "x" is a field. A field given twice
    /// passes, and TryGetProperty then takes the last one.
    /// </summary>
    private static void Only(string file, JsonElement o, string at, params string[] names)
    {
        foreach (var p in o.EnumerateObject())
            if (System.Array.IndexOf(names, p.Name) < 0)
                throw new CutsceneFormatException(file, at + "." + p.Name, $"is not a field here (fields: {string.Join(", ", names)})");
    }

    /// <summary>
    /// Messages show a point as the decimal sign on any system and at most three decimals: 1.5
    /// stays "1.5" and 180 is written "180".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
