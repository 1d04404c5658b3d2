using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;
using Outgrow.Game.Framework;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Framework;

public class StartupTests
{
    [Fact]
    public void Load_hooks_set_the_frame_pacing_and_spawn_the_persistent_start_up_template()
    {
        var stepper = new FrameStepper(GameContent.Root);
        var world = stepper.World;
        world.Scenes.Register("Main", w => w.CreateObject("SceneObject"));

        LoadHooks.Run(typeof(Startup).Assembly);

        Assert.Equal(0, world.Time.VSyncCount);
        Assert.Equal(60, world.Time.TargetFrameRate);
        var startup = Startup.Instance;
        Assert.NotNull(startup);
        Assert.Equal("Startup", startup.Name);
        Assert.Null(startup.Transform.Parent);
        Assert.True(startup.SceneObject.IsPersistent);

        world.LoadScene("Main");
        stepper.Step();
        world.LoadScene("Main");
        stepper.Step();

        Assert.Same(startup, Startup.Instance);
        Assert.True(startup.Exists());
        Assert.Single(world.Objects, o => o.Name == "Startup");
        Assert.Equal(0, world.Log.Count(LogLevel.Error, string.Empty));
        Assert.Equal(0, world.Log.Count(LogLevel.Warning, string.Empty));
    }

    public static TheoryData<string?, string> BrokenTemplates => new()
    {
        { null, "there is no template file Prefabs/Startup.json" },
        { "{ \"name\": \"Startup\", ", "Prefabs/Startup.json: is not valid JSON" },
        { "{ \"name\": \"Startup\", \"components\": [ { \"type\": \"NoSuchService\" } ] }", "Prefabs/Startup.json: components[0].type = \"NoSuchService\": unknown component type 'NoSuchService'" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_missing_or_broken_template_is_logged_and_the_game_goes_on(string? fileText, string expected)
    {
        using var content = new TempContent(copyShipped: false);
        if (fileText is not null)
        {
            content.Write("Prefabs/Startup.json", fileText);
        }

        var stepper = new FrameStepper(content.Root);
        var world = stepper.World;

        Startup.Initialize();
        stepper.Step(3);

        Assert.Equal(60, world.Time.TargetFrameRate);
        Assert.Equal(0, world.Time.VSyncCount);
        Assert.Equal(1, world.Log.Count(LogLevel.Error, expected));
        Assert.Empty(world.Objects);
    }
}
