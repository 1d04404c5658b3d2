using Outgrow.Game.Framework;

namespace Outgrow.Game.Tests.Framework;

/// <summary>
/// The none state is one per key type, for every machine of it. Run alone: while this test holds
/// another none state, a game stepped beside it (the play cycle and the player are machines over
/// int keys too) would read its states wrongly, and a machine made beside it would undo the test's.
/// </summary>
[Collection(Name)]
public sealed class StateFuncManagerNoneStateTests
{
    public const string Name = "The none state of int machines";

    [Fact]
    public void Construction_overwrites_the_none_state_of_every_machine_of_the_key_type()
    {
        var first = new StateFuncManager<int>(0, new Dictionary<int, StateFuncManager<int>.STATE_FUNC?>
        {
            [0] = null,
            [1] = () => -1,
        });
        first.ChangeState(1);

        // The second machine's none state -1 now means "stay" for the first one too.
        _ = new StateFuncManager<int>(-1, null);
        first.Update();

        Assert.Equal(1, first.CurrentState);

        // Back to the none state every int machine of the game uses.
        _ = new StateFuncManager<int>(0, null);
    }

    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class Alone
    {
    }
}
