/*
 * Covers building the log manager from stored JSON, and the cheat console target that keeps recent
 * records in memory. The configuration tests pass text through LogManagerConfigReader.Read, then
 * InitializeIfNecessary, and inspect the targets that the static LogManager ends up with. Two
 * kinds of failure are kept apart: malformed JSON makes Read throw, while a single target that
 * cannot be built is skipped and reported as an error record. The cheat target doubles as the
 * place where those reports are read. The start-up test goes through the engine's asset folder
 * instead, and the last test uses the cheat target without any manager.
 */
using DorCheats.Log;
using Engine;
using Orn.Common.Tests.Io;
using Orn.Logs.DefaultImplementations;
using Orn.Logs.Infrastructure;
using Orn.Logs.Unity;

namespace Orn.Logs.Tests.Unity;

public sealed class ConfigAndCheatsTests : LogManagerTest
{
    private readonly TempFolder _temp = new();

    public override void Dispose()
    {
        // The base clean-up runs while the folder still exists; the folder is deleted last.
        base.Dispose();
        _temp.Dispose();
    }

    [SkippableFact]
    public void A_stored_set_up_with_unknown_and_wrong_types_reports_them_and_builds_the_rest()
    {
        var product = App.ProductName;
        // Three older sessions, named with the product and a number like the new log file, so that
        // the session limit of 2 has something to remove.
        TouchedFiles.Make(_temp.Path, $"{product}_1700000000.log", $"{product}_1700000001.log", $"{product}_1700000002.log");
        // Backslashes are doubled because the path is pasted into a JSON string, where a single
        // one starts an escape.
        var folder = _temp.Path.Replace("\\", "\\\\");
        // With two dollar signs, single braces are plain JSON and only double braces insert
        // values. The comma after the last target is deliberate input too: the reader must accept
        // it.
        var json = $$"""
        {
          "FlushAtAge": 1000, "FlushAtLogsCount": 10, "MaxFileSessions": 2,
          "LogMessageFormatterInfo": { "TypeName": "Orn.Logs.Unity.TimeLogMessageFormatter, Orn.Logs", "Params": { "verbosityLevel": "All" } },
          "LogTargetInfos": [
            { "ConstructorInfo": { "TypeName": "Orn.Logs.Missing.NoSuchTarget, Orn.Logs" } },
            { "ConstructorInfo": { "TypeName": "System.Text.StringBuilder" } },
            { "ConstructorInfo": { "TypeName": "Orn.Logs.DefaultImplementations.TextFileTarget, Orn.Logs", "Params": { "folder": "{{folder}}", "fileName": "{{product}}_1800000000.log" } }, "InstantFlush": false },
            { "ConstructorInfo": { "TypeName": "DorCheats.Log.DorCheatsLogTarget, Orn.Logs", "Properties": { "Capacity": 50 } } },
            { "ConstructorInfo": { "TypeName": "Orn.Logs.Unity.UnityConsoleTarget, Orn.Logs" }, "IfUnityEditor": true },
          ]
        }
        """;

        var config = LogManagerConfigReader.Read(json, "test config");
        // Two entries cannot be built, yet initialization still returns true.
        Assert.True(config.InitializeIfNecessary());

        var cheats = LogManager.GetLogTarget<DorCheatsLogTarget>()!;
        Assert.Equal(50, cheats.Capacity);
        // This entry is marked IfUnityEditor, and the tests do not run as the editor, so it is
        // left out without an error report.
        Assert.Null(LogManager.GetLogTarget<UnityConsoleTarget>());
        var file = LogManager.GetLogTarget<TextFileTarget>()!;
        Assert.EndsWith("_1800000000.log", file.FilePath);
        Assert.IsType<TimeLogMessageFormatter>(LogManager.LogMessageFormatter);

        // Both bad entries stand before the cheat target in the list, yet their reports arrive in
        // it, so a report must not be lost because no target existed when the entry failed.
        var reports = cheats.LogEntries.Select(e => e.Message).ToList();
        Assert.Equal(2, reports.Count);
        Assert.Contains("[LogManagerConfig] Log target skipped: no loadable type 'Orn.Logs.Missing.NoSuchTarget, Orn.Logs'", reports[0]);
        Assert.Contains("[LogManagerConfig] Log target skipped: 'System.Text.StringBuilder' is not a ILogTarget", reports[1]);
        Assert.All(cheats.LogEntries, e => Assert.Equal(LogKind.Error, e.Type));

        // The new session's file is one of the two sessions kept.
        Assert.Equal([$"{product}_1700000002.log"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName));
        // The new file was absent from the listing above because its target is not instant and the
        // records were still queued. Flushing writes the two error reports, one line each.
        LogManager.Flush();
        Assert.Equal(2, File.ReadAllLines(file.FilePath).Length);
    }

    [Fact]
    public void A_cheat_target_set_up_without_properties_keeps_records_with_its_default_capacity()
    {
        // The first entry asks for a capacity of 0, which the target refuses; the second gives no
        // properties. Only the second is built, so it holds the report about the first and shows
        // the default capacity.
        var json = """
        {
          "LogTargetInfos": [
            { "ConstructorInfo": { "TypeName": "DorCheats.Log.DorCheatsLogTarget, Orn.Logs", "Properties": { "Capacity": 0 } } },
            { "ConstructorInfo": { "TypeName": "DorCheats.Log.DorCheatsLogTarget, Orn.Logs" } },
          ]
        }
        """;

        Assert.True(LogManagerConfigReader.Read(json, "test config").InitializeIfNecessary());

        var cheats = LogManager.GetLogTarget<DorCheatsLogTarget>()!;
        Assert.Equal(DorCheatsLogTarget.DefaultCapacity, cheats.Capacity);
        var report = Assert.Single(cheats.LogEntries).Message;
        Assert.Contains("Log target skipped: building 'DorCheats.Log.DorCheatsLogTarget' failed: ", report);
        // The setter's own reason and the property's name must both survive into the report, or
        // whoever edits the configuration could not tell what to change.
        Assert.Contains("must keep at least one entry", report);
        Assert.Contains("Capacity", report);
    }

    /// <summary>
    /// System.String itself exists, so what makes these names unloadable is the part after the
    /// comma. However that part is broken, the outcome must be the ordinary "no loadable type"
    /// report and not an exception that stops the set-up.
    /// </summary>
    [Theory]
    [InlineData("System.String, Version=abc")]
    [InlineData("System.String, Culture=zz-notaculture")]
    [InlineData("System.String, PublicKeyToken=xyz")]
    [InlineData("System.String, Version=1.2.3.4.5")]
    [InlineData("System.String, Foo=")]
    [InlineData("System.String, Culture=")]
    public void A_target_whose_type_name_has_a_malformed_assembly_part_is_reported_with_the_file_and_the_rest_built(string typeName)
    {
        var folder = _temp.Path.Replace("\\", "\\\\");
        // The bad entry sits between two good ones, which shows that building goes on past it and
        // that earlier targets are kept.
        var json = $$"""
        {
          "LogMessageFormatterInfo": { "TypeName": "Orn.Logs.Unity.TimeLogMessageFormatter, Orn.Logs", "Params": { "verbosityLevel": "All" } },
          "LogTargetInfos": [
            { "ConstructorInfo": { "TypeName": "DorCheats.Log.DorCheatsLogTarget, Orn.Logs", "Properties": { "Capacity": 50 } } },
            { "ConstructorInfo": { "TypeName": "{{typeName}}" } },
            { "ConstructorInfo": { "TypeName": "Orn.Logs.DefaultImplementations.TextFileTarget, Orn.Logs", "Params": { "folder": "{{folder}}", "fileName": "set-up.log" } } },
          ]
        }
        """;

        var config = LogManagerConfigReader.Read(json, "test config");
        Assert.True(config.InitializeIfNecessary());

        var cheats = LogManager.GetLogTarget<DorCheatsLogTarget>()!;
        var report = Assert.Single(cheats.LogEntries).Message;
        Assert.Contains($"[LogManagerConfig] Log target skipped: no loadable type '{typeName}' in 'test config'", report);
        Assert.EndsWith("set-up.log", LogManager.GetLogTarget<TextFileTarget>()!.FilePath);
    }

    /// <summary>
    /// The cases are an array where named parameters belong, text that breaks off, a number as type
    /// name, and the literal null, which is valid JSON but yields no configuration.
    /// </summary>
    [Theory]
    [InlineData("{ \"LogTargetInfos\": [ { \"ConstructorInfo\": { \"TypeName\": \"x\", \"Params\": [1] } } ] }", "Array")]
    [InlineData("{ \"FlushAtAge\": ", "test config")]
    [InlineData("{ \"LogMessageFormatterInfo\": { \"TypeName\": 5 } }", "LogMessageFormatterInfo")]
    [InlineData("null", "empty")]
    public void A_malformed_set_up_fails_naming_the_resource_and_the_reason(string json, string named)
    {
        // Read itself throws, before anything is initialized, and the message carries the name
        // given as second argument so that the faulty resource can be found.
        var error = Assert.Throws<InvalidDataException>(() => LogManagerConfigReader.Read(json, "test config"));
        Assert.Contains("test config", error.Message);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void The_start_up_applies_the_stored_resource_once()
    {
        var assets = Path.Combine(_temp.Path, "assets");
        Directory.CreateDirectory(assets);
        File.WriteAllText(Path.Combine(assets, LogManagerRuntimeInitializer.ConfigFileName + ".json"), """
            { "LogTargetInfos": [ { "ConstructorInfo": { "TypeName": "DorCheats.Log.DorCheatsLogTarget, Orn.Logs" } } ] }
            """);
        // Points the engine's asset lookup at the test folder; it has to be set before Initialize
        // looks for the resource.
        Assets.Root = assets;

        LogManagerRuntimeInitializer.Initialize();
        // A repeated start-up must not throw or lose the target built by the first call.
        LogManagerRuntimeInitializer.Initialize();

        Assert.True(LogManagerRuntimeInitializer.Initialized);
        Assert.NotNull(LogManager.GetLogTarget<DorCheatsLogTarget>());
    }

    [Fact]
    public void The_cheat_console_target_tells_once_per_call_and_terminate_tells_nothing()
    {
        var target = new DorCheatsLogTarget { Capacity = 3 };
        var changes = 0;
        target.Changed += () => changes++;
        // Three records in one batch fill the capacity exactly and raise Changed once, not three
        // times.
        target.Log([new LogInfo(LogLevel.Info, "a", null, null), new LogInfo(LogLevel.Warning, "b", "at X", null), new LogInfo(LogLevel.Error, "c", null, null)]);
        Assert.Equal(1, changes);
        target.Log(new LogInfo(LogLevel.Debug, "d", null, null));
        Assert.Equal(2, changes);

        // The fourth record exceeds the capacity of 3, so the oldest, "a", has been pushed out.
        Assert.Equal(["b", "c", "d"], target.LogEntries.Select(e => e.Message));
        // Debug is shown as Info in the list of kinds.
        Assert.Equal([LogKind.Warning, LogKind.Error, LogKind.Info], target.LogEntries.Select(e => e.Type));
        Assert.Equal("at X", target.LogEntries[0].Stacktrace);

        // Terminate empties the entries silently, so the count stays at 2.
        target.Terminate();
        Assert.Equal(2, changes);
        Assert.Empty(target.LogEntries);
        target.Log(new LogInfo(LogLevel.Info, "e", null, null));
        target.Clear();
        // The target still works after Terminate: logging "e" makes it 3 and Clear, unlike
        // Terminate, raises the event and makes it 4.
        Assert.Equal(4, changes);
        Assert.Empty(target.LogEntries);
    }
}
