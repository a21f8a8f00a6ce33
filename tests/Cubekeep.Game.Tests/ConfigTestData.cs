using System.Text.Json;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

/// <summary>A temporary data folder for table tests; points the engine's resources at it until disposed.</summary>
public sealed class ConfigTestData : IDisposable
{
    private readonly string _previousRoot;
    public string Root { get; }
    public string ConfigDir => Path.Combine(Root, "Config");

    public ConfigTestData(bool copyShipped = false)
    {
        _previousRoot = Resources.DataRoot;
        World.Reset();
        Log.Recent.Clear(); // each test reads only its own log lines
        Root = Path.Combine(Path.GetTempPath(), "cubekeep-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ConfigDir);
        if (copyShipped)
            foreach (var file in Directory.GetFiles(Path.Combine(ShippedRoot, "Config")))
                File.Copy(file, Path.Combine(ConfigDir, Path.GetFileName(file)));
        Resources.DataRoot = Root;
    }

    /// <summary>The data folder shipped with the game (copied next to the binaries).</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Writes a table as {"list": rows}.</summary>
    public ConfigTestData Table(string name, params object[] rows)
    {
        Write(name, JsonSerializer.Serialize(new { list = rows }));
        return this;
    }

    public ConfigTestData Write(string name, string text)
    {
        File.WriteAllText(Path.Combine(ConfigDir, name + ".json"), text);
        return this;
    }

    public string Read(string name) => File.ReadAllText(Path.Combine(ConfigDir, name + ".json"));

    /// <summary>Seven health parameters A to G.</summary>
    public ConfigTestData HpParams(params float[] p) => Table("MonsterHpParamConfig", p.Select(v => (object)new { Param = v }).ToArray());

    public void Dispose()
    {
        Resources.DataRoot = _previousRoot;
        World.Reset();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
