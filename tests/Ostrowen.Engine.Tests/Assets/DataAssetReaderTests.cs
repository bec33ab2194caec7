/*
 * Checks that DataAssetReader turns any of these faulty inputs into a DataAssetException giving
 * file, line and a readable reason. Bad content is written to a temporary file and read into
 * ProbeAsset; unreadable paths are passed in directly.
 */
using Ostrowen.Engine.Assets;

namespace Ostrowen.Engine.Tests.Assets;

public class DataAssetReaderTests
{
    /// <summary>
    /// The keys in the test data are matched to these field names. A string, a number and a list
    /// give each conversion error something to fail on.
    /// </summary>
    public sealed class ProbeAsset
    {
        public string art = "";
        public int count;
        public List<string> names = new();
    }

    [Theory]
    [InlineData("art: a\ncount: abc\n", 2, "The input string 'abc' was not in a correct format")]
    [InlineData("art: [1, 2]\n", 1, "into type System.String")]
    [InlineData("names: 3\n", 1, "Invalid cast from 'System.String' to 'System.Collections.Generic.List`1[[System.String]]'")]
    [InlineData("art: a\ncuont: 3\n", 2, "unknown key \"cuont\" for ProbeAsset")]
    [InlineData("ar\u0001t: a\n", 1, "unknown key \"ar\\u0001t\" for ProbeAsset")]
    [InlineData("- a\n- b\n", 1, "into type Ostrowen.Engine.Tests.Assets.DataAssetReaderTests+ProbeAsset")]
    [InlineData("names: &n [a]\nart: b\ncount: 1\nx: *n\n", 4, "alias \"*n\": anchors and aliases are not supported")]
    [InlineData("art: a\nnames: [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[\n", 2, "nested more than 100 levels deep")]
    public void A_bad_data_file_is_refused_with_file_line_and_a_readable_reason(string yaml, int line, string reason)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("asset").FullName, "probe.yaml");
        File.WriteAllText(file, yaml);

        var e = Assert.Throws<DataAssetException>(() => DataAssetReader.Read(file, typeof(ProbeAsset)));

        Assert.Equal((file, line), (e.File, e.Line));
        Assert.Equal($"{file}:{line}: {e.Reason}", e.Message);
        Assert.Contains(reason, e.Reason);
        // .NET's own cast messages spell out generic arguments with assembly versions, which must
        // be cut from the reason.
        Assert.DoesNotContain("Version=", e.Reason);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_refused_like_bad_data()
    {
        var dir = Directory.CreateTempSubdirectory("asset").FullName;
        foreach (var path in new[] { Path.Combine(dir, "none.yaml"), dir })
        {
            var e = Assert.Throws<DataAssetException>(() => DataAssetReader.Read(path, typeof(ProbeAsset)));
            Assert.StartsWith($"{path}:1: cannot read the file: ", e.Message);
        }
    }
}
