/*
 * Runs ffprobe on a video and turns its key=value output into numbers a test can compare; ffprobe
 * must be on the path.
 */
using System.Diagnostics;

namespace Frontiers.Desktop.Tests;

public static class Video
{
    /// <summary>What ffprobe says of a video's first stream: frames counted by decoding, width, height, codec.</summary>
    public static (int frames, int width, int height, string codec) Probe(string video)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries", "stream=nb_read_frames,width,height,codec_name", "-of", "default=noprint_wrappers=1", video })
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info)!;
        // Read to the end before waiting: a child blocked on a full output pipe would not exit.
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Dictionary<string, string> v = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(static l => l.Split('=', 2)).ToDictionary(static kv => kv[0], static kv => kv[1].Trim());
        // A key missing from the output, as when there is no video stream, throws here.
        return (int.Parse(v["nb_read_frames"]), int.Parse(v["width"]), int.Parse(v["height"]), v["codec_name"]);
    }
}
