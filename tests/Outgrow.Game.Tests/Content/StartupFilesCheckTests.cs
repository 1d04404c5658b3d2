/*
 * Breaks one thing in a temporary copy of the shipped content, runs the whole content check over
 * it, and looks at which file is blamed and in what words. The first test removes or hollows out a
 * file needed at start; the second misspells a path inside an animation. Both also require that no
 * unrelated file is reported, so they rely on the shipped content passing the check as it stands.
 */
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Content;

/// <summary>The files the game loads at every start: the check passes none that would stop or maim the game.</summary>
public sealed class StartupFilesCheckTests
{
    /// <summary>
    /// Each row gives the file, the way it is broken, and a part of the message the check must give
    /// for it.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Boot.json", "missing", "the game loads this template whenever it starts, and it cannot be had: no template is registered at this path")]
    [InlineData("Prefabs/FollowUpLabel.json", "folder", "the game loads this template whenever it starts, and it cannot be had: it is a folder, not a file")]
    [InlineData("Prefabs/GoalGate.json", "missing", "cannot be had")]
    [InlineData("Prefabs/UI/Game.json", "folder", "it is a folder, not a file")]
    [InlineData("Prefabs/UI/Result.json", "empty tree", "the game takes its UIResult from this template, and it has none")]
    [InlineData("Prefabs/Startup.json", "empty tree", "the game takes its SaveDataManager from this template, and it has none")]
    [InlineData("Prefabs/Startup.json", "without events", "the game takes its GameEvents from this template, and it has none")]
    [InlineData("Prefabs/Player.json", "empty tree", "the game takes its Player from this template, and it has none")]
    [InlineData("Scenes/Run.json", "missing", "the game's scene look is not there: no such resource")]
    public void A_start_up_file_that_is_missing_a_folder_or_without_what_the_game_takes_from_it_is_a_problem(string file, string how, string message)
    {
        using var content = new TempContent();
        // Done for every row: "missing" needs nothing more and has no case below, and a folder can
        // only be created under this name once the file is gone.
        content.Delete(file);
        switch (how)
        {
            case "folder":
                Directory.CreateDirectory(content.PathOf(file));
                break;
            case "empty tree":
                // Well-formed, but with no components and no children, so the complaint is about
                // what the game takes from the template, not about its JSON.
                content.Write(file, """{ "name": "Empty" }""");
                break;
            case "without events":
                // SaveDataManager is kept here, unlike in the "empty tree" row for the same file,
                // so the row shows that GameEvents is looked for on its own account.
                content.Write(file, """
                    { "name": "Startup", "components": [ { "type": "Startup", "fields": { "m_IsDontDestory": true } } ],
                      "children": [ { "name": "SaveDataManager", "components": [ { "type": "SaveDataManager" } ] }, { "name": "OutsideSdks", "components": [ { "type": "OutsideSdks" } ] } ] }
                    """);
                break;
        }

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        // Both assertions are needed: the second holds for an empty list, so this one proves that
        // the problem was found, and the second that the damage is not blamed on another file.
        Assert.Contains(problems, p => p.File == file && p.Message.Contains(message, StringComparison.Ordinal));
        Assert.All(problems, p => Assert.Equal(file, p.File));
    }

    /// <summary>
    /// The clip file is damaged once, but the path is resolved below the object that plays it, so
    /// the fault shows up in the templates and not in the clip.
    /// </summary>
    [Fact]
    public void An_animation_track_whose_path_leads_nowhere_below_its_object_is_a_problem_of_each_template_that_plays_it()
    {
        using var content = new TempContent();
        content.Write("Animations/Humanoid.json", content.Read("Animations/Humanoid.json").Replace("\"path\": \"Body/Head\"", "\"path\": \"Body/Hed\"", StringComparison.Ordinal));

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root));

        // Compares the whole sequence: one problem for each of the two templates, in this order,
        // and none for Animations/Humanoid.json itself.
        Assert.Equal(["Prefabs/Enemies/Enemy.json", "Prefabs/Rivals/Rival.json"], problems.Select(p => p.File));
        Assert.All(problems, p => Assert.Equal("'Model'.AnimationStateMachine = \"Body/Hed\": clip 'Idle' animates a part that is not below this object; the game leaves that track out", p.Detail));
    }
}
