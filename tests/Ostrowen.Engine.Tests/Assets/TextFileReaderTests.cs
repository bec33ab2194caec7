/*
 * Feeds unreadable files to the scene loader and the script loader and expects the same refusal
 * from both. Unreadable lists the faults, Fixture creates each one on disk, and the theory
 * compares file, line and reason. A separate test covers the byte order mark, which must be
 * accepted. The pipe and device cases need a Unix system with mkfifo and /dev/zero.
 */
using System.Diagnostics;
using System.Text;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Tests.Assets;

/// <summary>Scene files and scripts are read the same careful way: only regular files, bounded, UTF-8.</summary>
public class TextFileReaderTests
{
    private const string Scene = "scene: Room\nobjects:\n  - name: 客厅\n";

    public static TheoryData<string, string, int, string> Unreadable()
    {
        var data = new TheoryData<string, string, int, string>();
        foreach (var reader in new[] { "scene", "script" })
        {
            data.Add(reader, "missing", 1, "cannot read the file: it does not exist");
            data.Add(reader, "folder", 1, "cannot read the file: it is a folder");
            data.Add(reader, "pipe", 1, "cannot read the file: it is a pipe, not a file");
            data.Add(reader, "zeros", 1, "cannot read the file: it is a device, not a file");
            data.Add(reader, "oversized", 1, "cannot read the file: it is larger than 4 MB");
            data.Add(reader, "gb18030", 3, "not UTF-8 text (byte 0xBF); save the file as UTF-8");
            data.Add(reader, "cut", 4, "not UTF-8 text (byte 0xE5)");
        }
        return data;
    }

    /// <summary>Each fault is one "FILE:LINE: reason" at once: no hang on a pipe, no endless read of a device, no replacement marks.</summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task A_file_that_cannot_be_read_as_text_is_refused_at_its_line(string reader, string fault, int line, string reason)
    {
        var file = Fixture(fault);
        // Runs on another thread so that the test can stop waiting for it. Record.Exception hands
        // the exception back as a value, so awaiting the task does not throw it.
        var read = Task.Run(() => Record.Exception(() =>
        {
            if (reader == "scene") new SceneFileLoader(Array.Empty<System.Reflection.Assembly>()).Parse(file);
            else GameScript.Load(file);
        }));

        // A hang on a pipe must fail the case, not the whole run.
        var finished = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20)));
        // WhenAny returns whichever task ended first; getting the delay back means that the read
        // was still stuck after 20 seconds.
        Assert.True(finished == read, "the read did not finish");
        // The await binds before the switch, so the patterns see the recorded exception. A read
        // that wrongly succeeds gives null, which lands in the last arm and fails the test.
        var (errorFile, errorLine, message) = await read switch
        {
            SceneFileException e => (e.File, e.Line, e.Message),
            GameScriptException e => (e.File, e.Line, e.Message),
            var e => throw new Xunit.Sdk.XunitException($"not refused as a file error: {e}"),
        };
        Assert.Equal((file, line), (errorFile, errorLine));
        Assert.StartsWith($"{file}:{line}: {reason}", message);
    }

    [Fact]
    public void A_utf8_file_with_a_byte_order_mark_reads_as_plain_text()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("text").FullName, "Room.scene.yaml");
        File.WriteAllText(file, Scene, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.True(TextFileReader.TryRead(file, out var text, out _, out var reason), reason);
        // The mark must be gone: left in, it would be an extra character before "scene" and the
        // texts would differ.
        Assert.Equal(Scene, text);
        Assert.Equal("客厅", new SceneFileLoader(Array.Empty<System.Reflection.Assembly>()).Parse(file).Objects[0].Name);
    }

    private static string Fixture(string fault)
    {
        var dir = Directory.CreateTempSubdirectory("text").FullName;
        var file = Path.Combine(dir, "Room.scene.yaml");
        switch (fault)
        {
            // Nothing is created, so the returned path names no file.
            case "missing": break;
            case "folder": Directory.CreateDirectory(file); break;
            // Opening a pipe for reading normally blocks until something writes to it, so it must
            // be recognised before it is opened.
            case "pipe": Process.Start("mkfifo", file).WaitForExit(); break;
            case "zeros": File.CreateSymbolicLink(file, "/dev/zero"); break;
            // Starts with a valid scene and is stretched to one byte over the limit, so size is
            // the reason to refuse it.
            case "oversized":
                using (var fs = File.Create(file))
                {
                    fs.Write(Encoding.UTF8.GetBytes(Scene));
                    fs.SetLength(TextFileReader.MaxBytes + 1);
                }
                break;
            case "gb18030":
                // "客厅" in GB18030, as an editor set to a Chinese code page saves it.
                File.WriteAllBytes(file, [.. "scene: Room\nobjects:\n  - name: "u8, 0xBF, 0xCD, 0xCC, 0xFC, (byte)'\n']);
                break;
            case "cut":
                // A copy cut off inside the three bytes of a Chinese character.
                File.WriteAllBytes(file, [.. Encoding.UTF8.GetBytes(Scene + "# 客"), 0xE5, 0xAE]);
                break;
        }
        return file;
    }
}
