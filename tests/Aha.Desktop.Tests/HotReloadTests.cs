/*
 * Plays the game headless on a private copy of the shipped content and checks what HotReload does
 * when files in it change. The constructor copies the content, points the global asset store,
 * localization and start level at it, loads the scene and steps until a level is up; only then is
 * the reload made. Each test edits a file on disk with Edit, hands its relative path over with
 * Save, and looks at the running game. A refused file must leave the last good version in play and
 * appear through AssertKept.
 */
using System.Numerics;
using Aha.Desktop.Makers;
using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Rendering;
using Aha.Game.Scripts;
using Aha.Game.Tests;

namespace Aha.Desktop.Tests;

/// <summary>
/// What --watch does with each kind of file saved while the game plays, headless: the game on a
/// copy of the shipped content, the changes handed to the reload as the watcher hands them over.
/// </summary>
public sealed class HotReloadTests : IDisposable
{
    // Level 5 plays template 9: the puppy (a jumping figure) under the shelf with the bone.
    private const string Template = "Level/Level9.json";

    private readonly GameFixture _f = new();
    private readonly string _content;
    private readonly HotReload _reload;

    public HotReloadTests()
    {
        _content = _f.ContentRoot;
        // The copy comes before the store and the localization are made from it, and it keeps the
        // edits below out of the build's own content.
        TestFolders.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), _content);
        Assets.Store = new AssetStore(_content);
        Localization.Current = Localization.LoadFolder(Path.Combine(_content, "localization"), systemLanguage: "en");
        // Counted from zero: 4 opens level 5, which the path check below confirms by its template.
        DataController.StartLevelOverride = 4;
        Assert.True(_f.World.Scenes.LoadNow(0));
        Assert.True(_f.StepUntil(() => Gc?._level is not null, 20), "the game did not show a level");
        _f.Steps(10);
        Assert.Equal("Level/Level9", Gc!.pathTemp);
        // With watch off, changes reach the reload only through Save, so no test depends on when
        // the file system reports them.
        _reload = new HotReload(_f.World, watch: false);
    }

    private static GameController? Gc => GameController.gameController;

    /// <summary>
    /// Looked up anew at each use, because a restart replaces the object. A test that compares
    /// before and after must keep the old one in a local.
    /// </summary>
    private SceneObject Level => Gc!._level!;

    private void Edit(string file, Func<string, string> change)
    {
        var path = Path.Combine(_content, file);
        var before = File.ReadAllText(path);
        var after = change(before);
        // string.Replace returns the text unchanged when it finds nothing, so without this check a
        // shipped file that was reformatted would leave a test saving no change at all.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    private void Save(params string[] files)
    {
        _reload.Apply(files);
        _f.Steps(2);
    }

    /// <summary>The file is listed on the panel, and the log has the whole problem.</summary>
    private void AssertKept(string file, string problem)
    {
        Assert.True(_reload.Panel.Shown, "no panel");
        Assert.Contains(file, _reload.Panel.Shows);
        // One log line must hold both the file and the problem, so a message about another file
        // cannot satisfy it.
        lock (_f.Lines) Assert.Contains(_f.Lines, l => l.StartsWith($"watch: {file} kept as it was: ", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_saved_restarts_its_level_and_a_broken_one_keeps_the_last_good_version_and_says_why()
    {
        var first = Level;
        Edit(Template, t => t.Replace("\"name\": \"Shelf\", \"position\": [1.1, -1.31]", "\"name\": \"Shelf\", \"position\": [-1.1, 1.5]"));
        Save(Template);
        Assert.NotSame(first, Level);
        Assert.Equal(new Vector3(-1.1f, 1.5f, 0), Level.Find("Stage/Shelf")!.Transform.Position);
        Assert.False(_reload.Panel.Shown);

        var moved = Level;
        // Two strings in a row with no comma or colon between them: the file no longer parses, and
        // the level on screen must stay the same object.
        Edit(Template, t => t.Replace("\"name\": \"Shelf\"", "\"name\": \"Shelf\" \"oops\""));
        Save(Template);
        Assert.Same(moved, Level);
        AssertKept(Template, Template + ": malformed JSON");
        // Opened again (the next level and back), it is the last good version that plays.
        Gc!.Restart();
        _f.Steps(2);
        Assert.Equal(new Vector3(-1.1f, 1.5f, 0), Level.Find("Stage/Shelf")!.Transform.Position);

        // A change that reads but breaks a rule is refused as well; mended, the panel goes.
        Edit(Template, t => t.Replace("\"name\": \"Shelf\" \"oops\"", "\"name\": \"Shelf\"").Replace("\"nameAnim\": \"ActionToWin\"", "\"nameAnim\": \"Dance\""));
        // The JSON is whole again by now, so this refusal can come only from the unknown animation
        // name.
        Save(Template);
        AssertKept(Template, "has no animation 'Dance'");
        Edit(Template, t => t.Replace("\"nameAnim\": \"Dance\"", "\"nameAnim\": \"ActionToWin\""));
        Save(Template);
        Assert.False(_reload.Panel.Shown);
        Assert.NotSame(moved, Level);
    }

    [Fact]
    public void A_skeleton_saved_restarts_the_levels_that_use_it_unless_a_level_needs_what_it_lost()
    {
        const string puppy = "skeletons/b-puppy.json";
        var figure = Gc!.levelController!.saImplement!;
        var data = figure.skeletonData;
        // The skeleton still reads well on its own with Jump renamed; it is refused because level
        // 9 needs that animation. The problem therefore names the level and field, while the file
        // listed as kept is the skeleton.
        Edit(puppy, s => s.Replace("\"Jump\": {", "\"Leap\": {"));
        Save(puppy);
        AssertKept(puppy, "Level/Level9.json, object 'Level9/Objects/Puppy', field 'SkeletonAnimation.skeletonData': the jumping figure's skeleton 'b-puppy' has no animation 'Jump'");
        Assert.Same(data, Gc.levelController!.saImplement!.skeletonData);

        // One edit gives the animation its name back and raises the head from 0.32 to 0.9, so the
        // new height proves that this version was loaded.
        Edit(puppy, s => s.Replace("\"Leap\": {", "\"Jump\": {").Replace("{ \"name\": \"head\", \"parent\": \"body\", \"x\": -0.55, \"y\": 0.32 }", "{ \"name\": \"head\", \"parent\": \"body\", \"x\": -0.55, \"y\": 0.9 }"));
        Save(puppy);
        Assert.False(_reload.Panel.Shown);
        // Fetched again through the controller, since the figure taken at the start belongs to the
        // level before the restart.
        var now = Gc.levelController!.saImplement!;
        Assert.NotSame(data, now.skeletonData);
        Assert.Equal(0.9f, now.skeletonData!.FindBone("head")!.Y, 3);
    }

    [Fact]
    public void A_language_file_saved_applies_to_the_texts_on_screen_unless_it_breaks_a_rule()
    {
        const string english = "localization/en.json", russian = "localization/ru.json";
        Assert.Equal("Help the puppy get the bone!", Gc!.huongdan!.GetComponent<Aha.Engine.UI.Text>()!.text);
        Edit(english, s => s.Replace("\"title9\": \"Help the puppy get the bone!\"", "\"title9\": \"Give the puppy its bone!\""));
        Save(english);
        Assert.Equal("Give the puppy its bone!", Gc.huongdan.GetComponent<Aha.Engine.UI.Text>()!.text);

        // Puts eight copies of a 24-character phrase, 192 characters, in front of the Russian
        // hint. The game is showing English, so the rule must be checked for a language that is
        // not on screen.
        Edit(russian, s => s.Replace("\"title9\": \"", "\"title9\": \"" + string.Concat(Enumerable.Repeat("Очень длинная подсказка ", 8))));
        Save(russian);
        AssertKept(russian, "localization/ru.json, field 'terms.title9': \"Очень длинная");
        AssertKept(russian, "overflows the instruction bubble");
        // Only after switching to Russian can the screen show whether the refused text got in.
        Localization.Current.SetLanguage("ru");
        Assert.DoesNotContain("Очень длинная", Gc.huongdan.GetComponent<Aha.Engine.UI.Text>()!.text);
    }

    [Fact]
    public void A_sprite_saved_takes_its_new_size_everywhere_it_is_held_and_a_broken_one_is_kept()
    {
        const string bone = "sprites/levels/b/l9/bone.svg";
        var renderer = Level.Find("Stage/Bone")!.GetComponent<SpriteRenderer>()!;
        var sprite = renderer.sprite!;
        var size = sprite.Size;
        Edit(bone, s => s.Replace($"width=\"{sprite.PixelWidth}\"", $"width=\"{sprite.PixelWidth * 2}\""));
        Save(bone);
        // The reload changes the sprite object in place: the renderer still holds the same
        // instance and sees the doubled width through it.
        Assert.Same(sprite, renderer.sprite);
        Assert.Equal(size.X * 2, sprite.Size.X, 3);

        Edit(bone, s => s.Replace("<svg", "<svg <"));
        Save(bone);
        AssertKept(bone, bone + ": cannot read Sprite");
        // Still twice the first width: the version kept is the last good save, not the one the
        // game started with.
        Assert.Equal(size.X * 2, sprite.Size.X, 3);
    }

    [Fact]
    public void A_scene_saved_is_left_for_the_next_start()
    {
        // Nothing is edited here, as the path alone decides the answer: a log line, and no panel
        // because nothing was refused.
        Save("scenes/Game.json");
        Assert.Contains("watch: scenes/Game.json changed: it is read when the game starts; start again to see it", _f.Lines);
        Assert.False(_reload.Panel.Shown);
    }

    public void Dispose()
    {
        // The reload goes first because it was built on the fixture's world.
        _reload.Dispose();
        _f.Dispose();
    }
}
