using System.Globalization;
using Engine;

namespace Game.Foundation;

/// <summary>Lists the record files with their creation and last-write times, and checks a fresh test record.</summary>
public sealed class LogData : Component
{
    public const string TestRecord = "Test", TestText = "111111";

    /// <summary>Writes the lines to the log and returns them (the overlay shows them).</summary>
    public List<string> LogFiles()
    {
        var lines = new List<string>();
        foreach (var file in GameUtility.GetFile()) lines.Add(Describe(file));
        lines.Add("TestNewData");
        SaveStore.Save(TestRecord, TestText);
        foreach (var file in GameUtility.GetFile())
            if (Path.GetFileNameWithoutExtension(file) == TestRecord) lines.Add(Describe(file));
        foreach (var line in lines) Log.Debug(line);
        return lines;
    }

    private static string Describe(string file) => string.Create(CultureInfo.InvariantCulture,
        $"File info:{Path.GetFileName(file)}time create:{File.GetCreationTime(file)} time update:{File.GetLastWriteTime(file)}");
}
