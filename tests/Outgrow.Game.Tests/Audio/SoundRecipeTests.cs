/*
 * Renders each shipped sound recipe again and compares the bytes with the wav beside it, then
 * damages a temporary copy of the content to see what the content check says. The theory draws its
 * cases from the recipe folder, so a new json file there becomes a case by itself.
 */
using Outgrow.Engine.Audio;
using Outgrow.Engine.Audio.Synthesis;
using Outgrow.Engine.Resources;
using Outgrow.Game.Content;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Audio;

/// <summary>The shipped sounds are what their recipes make, and fit the game: small, mono, short.</summary>
public sealed class SoundRecipeTests
{
    /// <summary>
    /// The bare name serves for both the recipe and its wav. Ordinal order keeps the list the same
    /// whatever the culture or the order the disk returns.
    /// </summary>
    public static TheoryData<string> Recipes =>
    [
        .. Directory.GetFiles(Path.Combine(GameContent.Root, SoundRecipe.Folder), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal),
    ];

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Making_a_sound_again_gives_the_shipped_wav_byte_for_byte(string name)
    {
        var resources = new ResourceStore(GameContent.Root);
        var recipe = resources.LoadJson<SoundRecipe>($"{SoundRecipe.Folder}/{name}");
        var shipped = File.ReadAllBytes(Path.Combine(GameContent.Root, SoundRecipe.Folder, name + ".wav"));

        // Equality covers the whole file, header included, so a change to the synthesis that
        // alters one sample needs the wavs made again.
        Assert.Equal(shipped, SoundSynth.RenderWav(recipe));

        var clip = WavReader.Read(name, shipped);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.SampleRate, 22050, 44100);
        Assert.InRange(clip.Length, 0.1f, name == "Win" ? 2.5f : 0.99f);
    }

    [Fact]
    public void A_sound_its_recipe_no_longer_makes_and_a_missing_one_are_named_by_the_content_check()
    {
        using var content = new TempContent();
        // Replace changes nothing if the recipe lacks this exact text; the wav would then still
        // match and the Gift assertion below would fail.
        content.Write("Sounds/Gift.json", content.Read("Sounds/Gift.json").Replace("\"frequency\": 1760", "\"frequency\": 1780", StringComparison.Ordinal));
        File.Delete(content.PathOf("Sounds/Lose.wav"));

        var problems = ContentChecker.CheckAll(new ResourceStore(content.Root)).Select(p => p.ToString()).ToList();

        Assert.Contains("Sounds/Gift.wav: is not what Sounds/Gift.json makes: run tools/SoundGen to make it again", problems);
        Assert.Contains(problems, p => p.StartsWith("Sounds/Lose.wav", StringComparison.Ordinal) && p.Contains("tools/SoundGen makes it from Sounds/Lose.json", StringComparison.Ordinal));
        // The deleted wav is reported twice: for its recipe, and here for the tuning entry that
        // refers to it. The index 4 follows the order of that list.
        Assert.Contains(problems, p => p.StartsWith("Tuning/SEParam.json: m_SoundEffects[4].m_Clip = Sounds/Lose.wav", StringComparison.Ordinal));
    }
}
