using System.Globalization;
using Outgrow.Engine.Core;
using Outgrow.Game.Levels;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Levels;

/// <summary>A world over a temporary content root holding the two size tables as the test writes them.</summary>
internal sealed class LevelTableHost : IDisposable
{
    public const string PlayerFile = "DataTable/LevelSizeDataTableForPlayer.json";
    public const string EnemyFile = "DataTable/LevelSizeDataTableForEnemy.json";

    private readonly TempContent _content = new(copyShipped: false);
    private FrameStepper? _stepper;

    public FrameStepper Stepper => _stepper ??= new FrameStepper(_content.Root);

    public GameWorld World => Stepper.World;

    /// <summary>"Elements" rows as (level, value) pairs, in the order given.</summary>
    public static string Rows(params (int Level, float Value)[] rows) =>
        "{ \"Elements\": [" + string.Join(", ", rows.Select(r => string.Create(CultureInfo.InvariantCulture, $"{{ \"Level\": {r.Level}, \"Value\": {r.Value} }}"))) + "] }";

    public void Write(string file, string text) => _content.Write(file, text);

    /// <summary>A player table loaded from the given file text (the frames it takes are stepped).</summary>
    public LevelSizeDataTableForPlayer LoadPlayerTable(string text)
    {
        Write(PlayerFile, text);
        var table = World.CreateObject("PlayerTable").AddComponent<LevelSizeDataTableForPlayer>();
        Stepper.StepUntil(() => table.IsLoadComplete, 5);
        return table;
    }

    public void Dispose() => _content.Dispose();
}
