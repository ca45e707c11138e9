/*
 * Serializes the sound effect and music lists into audio.json under the content root, so indices,
 * names and files there follow those two lists.
 */
using System.Text.Json;

namespace Vantaro.Authoring.Audio;

/// <summary>content/audio.json: effect index → file and music index → file, each with a name.</summary>
public static class AudioTable
{
    public static void Write(string contentRoot)
    {
        var doc = new
        {
            sounds = SoundEffects.All.Select(e => new { index = e.Index, name = e.Name, file = e.File }),
            music = MusicTracks.All.Select(t => new { index = t.Index, name = t.Name, file = t.File, loop = t.Loop }),
        };
        var json = JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true });
        // The indented JSON may carry platform line breaks; forcing \n gives the same bytes
        // everywhere.
        File.WriteAllText(Paths.Ensure(Path.Combine(contentRoot, "audio.json")), json.ReplaceLineEndings("\n") + "\n");
    }
}
