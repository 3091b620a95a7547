using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Game.Autoplay;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLvPop;

namespace Aha.Game.Tests;

/// <summary>The levels 36 to 45 and their twists, checked against the real content folder.</summary>
public class Levels36To45Tests
{
    private static readonly int[] Catalogue = [36, 37, 38, 39, 40, 41, 42, 43, 44, 45];

    // Catalogue positions of the fixture above.
    private const int Kitten = 0, Popcorn = 1, Well = 2, Scarecrow = 3, Balloon = 4, HideAndSeek = 5, Rain = 6, Grandpa = 7, ZipLine = 8, Race = 9;

    private static (GameFixture f, SceneObject level, LevelController lc) InGame(int position) => LevelPlay.InGame(position, Catalogue);

    /// <summary>Lets game time pass until the character plays <paramref name="animation"/> (generous bound).</summary>
    private static void Until(GameFixture f, LevelController lc, string animation) =>
        f.StepsUntil(() => lc.sa!.AnimationName == animation, 1f / 60f, 10f);

    [Theory]
    // position, the refused object, its target, the object that must come first
    [InlineData(Kitten, "Objects/Middle", "Targets/BigSpot", "Objects/Big")]
    public void A_refused_drop_glides_back_and_makes_the_earlier_step_swell(int position, string what, string onto, string first)
    {
        var (f, level, lc) = InGame(position);
        using var _ = f;
        var obj = level.Find(what)!;
        var start = LevelPlay.Xy(obj);
        var earlier = level.Find(first)!;
        float size = earlier.Transform.LocalScale.X;
        LevelPlay.Run(f, LevelPlay.DragOnto(level, what, onto));
        float largest = LevelPlay.LargestScaleOver(f, earlier);
        f.Steps(30);
        Assert.True(largest > size * 1.1f, $"{first} did not swell (largest scale {largest}, at rest {size})");
        Assert.True(obj.ActiveSelf, what + " was solved");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        Assert.True(Vector2.Distance(start, LevelPlay.Xy(obj)) < 0.35f, $"{what} ended at {LevelPlay.Xy(obj)}, expected back near {start}");
    }

    [Theory]
    // position, object, dropped onto
    [InlineData(Scarecrow, "Objects/Hat", "Targets/CoatSpot")]      // a hat is no coat
    [InlineData(HideAndSeek, "Objects/Curtain", "Targets/Window")]  // still hanging before the window: not drawn aside
    [InlineData(Grandpa, "Objects/Glasses", "Targets/Paper")]       // glasses go on the nose, not on the news
    [InlineData(ZipLine, "Objects/Hook", "Objects/Nest")]           // a nest is no bolt
    public void A_wrong_try_glides_back_and_the_character_waits(int position, string what, string onto)
    {
        var (f, level, lc) = InGame(position);
        using var _ = f;
        LevelPlay.AssertWrongTryGlidesBack(f, level, lc, what, onto);
    }

    [Fact]
    public void The_tower_grows_box_by_box_and_the_kitten_climbs_it_to_its_mother()
    {
        var (f, level, lc) = InGame(Kitten);
        using var _ = f;
        var skeleton = lc.sa!.Skeleton!;
        var kitten = skeleton.FindBone("kitten")!;
        var floor = kitten.WorldPosition;
        Assert.False(level.Find("Targets/MiddleSpot")!.ActiveSelf, "the second storey is marked before the first is built");

        LevelPlay.Drag(f, level, "Objects/Big", "Targets/BigSpot");
        Assert.NotNull(skeleton.FindSlot("boxBig")!.Attachment);
        Assert.True(level.Find("Targets/MiddleSpot")!.ActiveSelf, "the second storey is not marked");
        Until(f, lc, "Action1");
        LevelPlay.Drag(f, level, "Objects/Middle", "Targets/MiddleSpot");
        Until(f, lc, "Action2");
        // The kitten waits on the floor until the tower is tall enough.
        Assert.True(Vector2.Distance(floor, kitten.WorldPosition) < 0.3f, $"the kitten left the floor early, at {kitten.WorldPosition}");
        Assert.Null(skeleton.FindSlot("boxSmall")!.Attachment);

        LevelPlay.Drag(f, level, "Objects/Small", "Targets/SmallSpot");
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
        // Where it rests on the way up it stands on a box's top, left of the box above it (each box
        // is set a little towards the dresser), and it is drawn behind the boxes, so a box it climbs
        // past is never hidden under it.
        foreach (var (spot, above, top) in new[] { ("BigSpot", "MiddleSpot", -3.1f), ("MiddleSpot", "SmallSpot", -2.0f) })
        {
            f.StepsUntil(() => MathF.Abs(kitten.WorldPosition.Y - top) < 0.02f, 1f / 60f, 3f);
            float upperLeft = LevelPlay.Xy(level.Find("Targets/" + above)!).X - 0.5f;
            Assert.True(kitten.WorldPosition.X < upperLeft, $"the kitten stands at {kitten.WorldPosition} over the {above} box, not on the step of the {spot} box");
        }
        Assert.All(new[] { "boxBig", "boxMiddle", "boxSmall" }, box => Assert.True(skeleton.FindSlot("kBody")!.Index < skeleton.FindSlot(box)!.Index, $"the kitten is drawn over {box}"));
        Until(f, lc, "Win");
        var dresserTop = new Vector2(1.68f, -0.6f);
        Assert.True(Vector2.Distance(dresserTop, kitten.WorldPosition) < 0.3f, $"the kitten ended at {kitten.WorldPosition}, not beside its mother");
        foreach (var box in new[] { "boxBig", "boxMiddle", "boxSmall" })
            Assert.NotNull(skeleton.FindSlot(box)!.Attachment);
    }

    [Fact]
    public void Each_kernel_pops_into_a_puff_that_lands_in_the_bowl_and_the_last_fills_it()
    {
        var (f, level, lc) = InGame(Popcorn);
        using var _ = f;
        var bowl = LevelPlay.Xy(level.Find("Stage/BowlFront")!);
        var first = level.Find("Objects/Kernel1")!;
        LevelPlay.Tap(f, level, "Objects/Kernel1");
        f.StepsUntil(() => first.GetComponent<Pop>()!.done, 1f / 60f, 5f);
        var puff = first.GetComponent<SkeletonAnimation>()!.Skeleton!.FindBone("puff")!;
        var landed = puff.WorldPosition;
        Assert.True(MathF.Abs(landed.X - bowl.X) < 1.0f && MathF.Abs(landed.Y - bowl.Y) < 0.6f, $"the puff landed at {landed}, the bowl is at {bowl}");
        Assert.True(first.ActiveSelf, "the popped corn left the bowl before the others");
        Assert.Equal("Idle", lc.sa!.AnimationName);
        Assert.Null(lc.sa.Skeleton!.FindSlot("heap")!.Attachment);

        // Every puff ends down in the bowl, below its back rim, none hanging in the air over it.
        float backRim = LevelPlay.Xy(level.Find("Stage/BowlBack")!).Y + 0.25f;
        Assert.True(landed.Y < backRim, $"the puff landed at {landed}, above the bowl's rim at {backRim}");
        foreach (var n in new[] { 4, 2, 5, 3 })
        {
            var kernel = level.Find("Objects/Kernel" + n)!;
            LevelPlay.Tap(f, level, "Objects/Kernel" + n);
            f.StepsUntil(() => kernel.GetComponent<Pop>()!.done, 1f / 60f, 5f);
            var at = kernel.GetComponent<SkeletonAnimation>()!.Skeleton!.FindBone("puff")!.WorldPosition;
            Assert.True(MathF.Abs(at.X - bowl.X) < 1.0f && at.Y < backRim, $"kernel {n}'s puff landed at {at}, not in the bowl at {bowl}");
        }
        Until(f, lc, "ActionToWin");
        Assert.All(Enumerable.Range(1, 5), n => Assert.False(level.Find("Objects/Kernel" + n)!.ActiveSelf));
        // The bowl stays full from the first bite on.
        var heap = lc.sa.Skeleton.FindSlot("heap")!;
        f.StepsUntil(() => heap.Attachment is not null, 1f / 60f, 1f);
        Until(f, lc, "Win");
        Assert.NotNull(heap.Attachment);
    }

    [Fact]
    public void The_bucket_rides_only_its_rope_and_stays_where_it_is_let_go()
    {
        var (f, level, lc) = InGame(Well);
        using var _ = f;
        var bucket = level.Find("Objects/Bucket")!;
        var start = LevelPlay.Xy(bucket);
        // Offered to the camel across the ground: it only slides down its rope, and hangs there.
        LevelPlay.Play(f, new DragGesture(bucket, () => new Vector3(1.2f, -1.5f, 0), 0.5f));
        Assert.True(bucket.ActiveSelf);
        Assert.Equal(start.X, LevelPlay.Xy(bucket).X, 3);
        Assert.Equal(-1.5f, LevelPlay.Xy(bucket).Y, 1);
        f.Steps(30);
        Assert.Equal(-1.5f, LevelPlay.Xy(bucket).Y, 1);
        var rope = level.Find("Objects/Bucket/Rope")!.GetComponent<LineRenderer>()!;
        Assert.True(Vector2.Distance(LevelPlay.Xy(bucket), new(rope.GetPosition(1).X, rope.GetPosition(1).Y)) < 0.01f, "the rope does not reach the bucket");
        Assert.Equal("Idle", lc.sa!.AnimationName);
    }

    [Fact]
    public void The_bucket_goes_down_empty_and_the_full_one_comes_up_to_the_camel()
    {
        var (f, level, lc) = InGame(Well);
        using var _ = f;
        var full = level.Find("Objects/FullBucket")!;
        Assert.False(full.ActiveSelf, "a full bucket before the water was reached");
        LevelPlay.Drag(f, level, "Objects/Bucket", "Targets/Water");
        Assert.False(level.Find("Objects/Bucket")!.ActiveSelf);
        Assert.True(full.ActiveSelf, "no full bucket came up from the water");
        Assert.True(Vector2.Distance(LevelPlay.Xy(full), LevelPlay.Xy(level.Find("Targets/Water")!)) < 0.2f, $"the full bucket is at {LevelPlay.Xy(full)}, not in the water");
        Until(f, lc, "Action1");
        LevelPlay.Drag(f, level, "Objects/FullBucket", "Targets/Top");
        Assert.False(full.ActiveSelf);
        Assert.Equal("ActionToWin", lc.sa!.AnimationName);
        var skeleton = lc.sa.Skeleton!;
        // The raised bucket hangs on a rope from the pulley, and pours into the trough the camel drinks from.
        var pulley = LevelPlay.Xy(level.Find("Stage/Pulley")!);
        Assert.True(Vector2.Distance(pulley, skeleton.FindBone("bucketTop")!.WorldPosition) < 0.05f, "the rope does not hang from the pulley");
        var stream = skeleton.FindSlot("stream")!;
        f.StepsUntil(() => stream.Attachment is not null, 1f / 60f, 2f);
        f.Steps(12);
        var trough = skeleton.FindBone("trough")!.WorldPosition;
        var pour = stream.Attachment!.LocalMatrix * stream.Bone.WorldMatrix;
        var end = Vector2.Transform(new Vector2(0.8f, -0.97f), pour);
        Assert.True(MathF.Abs(end.X - trough.X) < 0.8f && MathF.Abs(end.Y - (trough.Y + 0.5f)) < 0.35f, $"the water falls at {end}, not into the trough at {trough}");
        Until(f, lc, "Win");
        Assert.NotNull(skeleton.FindSlot("troughWater")!.Attachment);
        // Drinking, its head goes down behind the trough's front.
        int Order(string slot) => skeleton.FindSlot(slot)!.Index;
        Assert.True(Order("head") < Order("trough"), "the camel's head is drawn in front of the trough");
    }

    [Fact]
    public void Each_piece_strikes_its_own_pose_and_scares_off_the_crow_sitting_there()
    {
        var (f, level, lc) = InGame(Scarecrow);
        using var _ = f;
        var sa = lc.sa!;
        var skeleton = sa.Skeleton!;
        // In any order: coat, trousers, then the hat finishes the costume.
        foreach (var (piece, pose) in new[] { ("Coat", "Action1ToAction2"), ("Trousers", "Action2ToAction3"), ("Hat", "ActionToWin") })
        {
            var perched = level.Find($"Targets/{piece}Spot/Crow")!;
            var fleeing = level.Find($"Stage/{piece}Crow")!;
            Assert.True(perched.ActiveInHierarchy && !fleeing.ActiveSelf, $"the {piece} crow is not sitting at the start");
            LevelPlay.Drag(f, level, "Objects/" + piece, $"Targets/{piece}Spot");
            Assert.Equal(pose, sa.AnimationName);
            Assert.NotNull(skeleton.FindSlot(piece.ToLowerInvariant())!.Attachment);
            Assert.False(perched.ActiveInHierarchy, $"the {piece} crow stays on its perch");
            Assert.True(fleeing.ActiveSelf, $"no crow flies off from the {piece}");
            Assert.Equal("Flee", fleeing.GetComponent<SkeletonAnimation>()!.AnimationName);
            // Its pose over, the scarecrow stands proudly until the next piece.
            if (piece != "Hat") f.StepsUntil(() => sa.AnimationName is "Action2" or "Action3", 1f / 60f, 5f);
        }
        Until(f, lc, "Win");
        Assert.NotNull(skeleton.FindSlot("coat")!.Attachment);
        Assert.NotNull(skeleton.FindSlot("trousers")!.Attachment);
        // Every crow that flew off has gone: none stays at the edge of the screen through the win.
        f.Steps(120);
        foreach (var piece in new[] { "Coat", "Trousers", "Hat" })
        {
            var crow = level.Find($"Stage/{piece}Crow")!.GetComponent<SkeletonAnimation>()!.Skeleton!;
            Assert.All(crow.Slots, slot => Assert.Null(slot.Attachment));
        }
    }

    [Fact]
    public void The_kangaroo_catches_the_drifting_string_only_when_it_is_overhead()
    {
        var (f, level, lc) = InGame(Balloon);
        using var _ = f;
        var balloon = level.Find("Stage/Balloon")!;
        var roo = level.Find("Objects/Kangaroo")!;
        var jumper = roo.GetComponent<ObjectController>()!;
        var held = level.Find("Objects/Kangaroo/Balloon")!;
        float over = LevelPlay.Xy(level.Find("Stage/OverKangaroo")!).X;

        var rooLooks = roo.GetComponent<SkeletonAnimation>()!;
        var tapMe = level.Find("Objects/Kangaroo/TapMe")!;
        Assert.True(tapMe.ActiveInHierarchy, "nothing says the kangaroo is the one to tap");

        // Too early: the string is far off and drifting away; the jump comes to nothing and the
        // kangaroo lands with a sad shake of the head.
        f.StepsUntil(() => LevelPlay.Xy(balloon).X < over - 2f, 1f / 60f, 10f);
        LevelPlay.Tap(f, level, "Objects/Kangaroo");
        f.StepsUntil(() => rooLooks.AnimationName == "Miss", 1f / 60f, 5f);
        Assert.True(balloon.ActiveSelf, "the balloon was caught from afar");
        Assert.False(held.ActiveSelf);
        Assert.Equal("Idle", lc.sa!.AnimationName);
        f.StepsUntil(() => rooLooks.AnimationName == "Run", 1f / 60f, 3f);

        // Right under the string: caught, held out in its paw, and taken by the girl.
        f.StepsUntil(() => MathF.Abs(LevelPlay.Xy(balloon).X - over) < 0.12f, 1f / 60f, 10f);
        LevelPlay.Run(f, new TapGesture(() => ScreenPoints.Grip(f.World, roo)));
        f.StepsUntil(() => !balloon.ActiveSelf, 1f / 60f, 3f);
        Assert.True(held.ActiveSelf, "the kangaroo does not hold the balloon");
        Assert.False(tapMe.ActiveInHierarchy, "the tap mark stays after the catch");
        f.StepsUntil(() => rooLooks.AnimationName == "Hold", 1f / 60f, 3f);
        Until(f, lc, "ActionToWin");
        Until(f, lc, "Win");
        Assert.False(held.ActiveSelf, "the kangaroo still holds the balloon the girl took");
        Assert.NotNull(lc.sa.Skeleton!.FindSlot("balloon")!.Attachment);
    }

    [Theory]
    // position, the bonus, its animation
    [InlineData(HideAndSeek, "Objects/Wardrobe", "Cat")]
    [InlineData(HideAndSeek, "Objects/Basket", "Sock")]
    [InlineData(Grandpa, "Objects/Radio", "Radio")]
    [InlineData(ZipLine, "Objects/Nest", "Bird")]
    [InlineData(Balloon, "Stage/Balloon/Press", "Ask")]  // grabbed at, the balloon makes the girl ask for a jump
    [InlineData(Rain, "Objects/Can", "Can")]              // the can is dry
    public void A_bonus_answers_without_moving_the_level_on(int position, string what, string animation)
    {
        var (f, level, lc) = InGame(position);
        using var _ = f;
        LevelPlay.Tap(f, level, what);
        Assert.Equal("Idle", lc.sa!.AnimationName);
        Assert.Equal(animation, lc.sa.State!.GetCurrent(1)?.AnimationName);
    }

    [Fact]
    public void The_curtain_drawn_aside_finds_the_brother()
    {
        var (f, level, lc) = InGame(HideAndSeek);
        using var _ = f;
        var curtain = level.Find("Objects/Curtain")!;
        LevelPlay.Play(f, new DragGesture(curtain, () => new Vector3(-1.6f, 0.4f, 0), 0.6f));
        Assert.False(curtain.ActiveSelf, "the curtain is still up");
        Assert.Equal("ActionToWin", lc.sa!.AnimationName);
        Assert.NotNull(lc.sa.Skeleton!.FindSlot("curtainOpen")!.Attachment);
        Until(f, lc, "Win");
        // The wardrobe and the basket are furniture: they stay through the win.
        Assert.True(level.Find("Objects/Wardrobe")!.ActiveSelf && level.Find("Objects/Basket")!.ActiveSelf);
    }

    [Fact]
    public void Each_pot_slid_under_the_rain_blooms_and_the_cloud_beams_when_all_have_drunk()
    {
        var (f, level, lc) = InGame(Rain);
        using var _ = f;
        var rain = LevelPlay.Xy(level.Find("Stage/SpawnPoint")!).X;
        bool Raining() => f.World.Roots.Any(r => r.Name.StartsWith("Drop", StringComparison.Ordinal));
        f.StepsUntil(Raining, 1f / 60f, 3f);
        foreach (var (pot, back) in new[] { ("PotB", -1.25f), ("PotC", 1.3f), ("PotA", -2.4f) })
        {
            var obj = level.Find("Objects/" + pot)!;
            float shelf = LevelPlay.Xy(obj).Y;
            var wilted = level.Find($"Objects/{pot}/Wilted")!;
            var bloom = level.Find($"Objects/{pot}/Bloom")!;
            Assert.False(bloom.ActiveSelf);
            LevelPlay.Play(f, new DragGesture(obj, () => new Vector3(rain, shelf + 1f, 0), 0.5f));
            // On its rail: under the rain, at the shelf's height, and left there.
            Assert.Equal(rain, LevelPlay.Xy(obj).X, 1);
            Assert.Equal(shelf, LevelPlay.Xy(obj).Y, 3);
            f.StepsUntil(() => !wilted.ActiveSelf, 1f / 60f, 5f);
            Assert.True(bloom.ActiveSelf, pot + " did not bloom");
            if (pot != "PotA")
            {
                Assert.Equal("Idle", lc.sa!.AnimationName);
                LevelPlay.Play(f, new DragGesture(obj, () => new Vector3(back, shelf, 0), 0.4f));
            }
        }
        Until(f, lc, "Win");
        // The rain stops: no drop is falling a little after the win.
        f.StepsUntil(() => !Raining(), 1f / 60f, 5f);
        Assert.True(level.Find("Objects/PotA/Bloom")!.ActiveInHierarchy, "the flowers went with the win");
    }

    [Fact]
    public void A_pot_let_go_on_the_filled_spot_sends_the_other_home_and_never_hides_behind_it()
    {
        var (f, level, _) = InGame(Rain);
        using var __ = f;
        float rain = LevelPlay.Xy(level.Find("Stage/SpawnPoint")!).X;
        var ring = level.Find("Stage/Spot/Ring")!;
        var a = level.Find("Objects/PotA")!;
        var b = level.Find("Objects/PotB")!;
        float bHome = LevelPlay.Xy(b).X, shelf = LevelPlay.Xy(b).Y;
        void Slide(SceneObject pot, float x) => LevelPlay.Play(f, new DragGesture(pot, () => new Vector3(x, shelf, 0), 0.5f));

        Assert.True(ring.ActiveSelf, "the free spot shows no mark");
        Slide(b, rain);
        Assert.False(ring.ActiveSelf, "the spot's ring stays round a pot standing on it");
        // A second pot on the spot: it stays, and the first goes back to its own place.
        Slide(a, rain);
        f.Steps(30);
        Assert.Equal(rain, LevelPlay.Xy(a).X, 1);
        Assert.Equal(bHome, LevelPlay.Xy(b).X, 1);
        // Let go on another pot anywhere else, a pot goes back to where it was picked up.
        Slide(a, bHome);
        f.Steps(30);
        Assert.Equal(rain, LevelPlay.Xy(a).X, 1);
        Assert.Equal(bHome, LevelPlay.Xy(b).X, 1);
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void Raindrops_land_on_the_pot_or_the_shelf_under_them_and_touch_no_pot()
    {
        var (f, level, _) = InGame(Rain);
        using var __ = f;
        float rain = LevelPlay.Xy(level.Find("Stage/SpawnPoint")!).X;
        var pot = level.Find("Objects/PotB")!;
        float shelf = LevelPlay.Xy(pot).Y;
        var drop = level.Find("Stage/Drop")!.GetComponent<Aha.Game.Scripts.forLv42.Raindrop>()!;
        float Lowest(float seconds)
        {
            float lowest = float.MaxValue;
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                f.World.Step(1f / 60f);
                foreach (var r in f.World.Roots)
                    if (r.Name.StartsWith("Drop", StringComparison.Ordinal)) lowest = MathF.Min(lowest, r.Transform.Position.Y);
            }
            return lowest;
        }
        // Nothing under the rain: the drops stop on the shelf.
        Assert.True(Lowest(3f) > drop.floorY, "a drop fell through the shelf");
        // A pot under it: the flower drinks, and the drops that follow stop on the pot.
        LevelPlay.Play(f, new DragGesture(pot, () => new Vector3(rain, shelf, 0), 0.5f));
        f.StepsUntil(() => level.Find("Objects/PotB/Bloom")!.ActiveSelf, 1f / 60f, 5f);
        int contacts = f.Lines.Count(l => l.EndsWith(GameLogLines.TriggerTouched, StringComparison.Ordinal));
        float low = Lowest(3f);
        Assert.True(low > LevelPlay.Xy(pot).Y + drop.potTop, $"a drop fell through the pot, to {low}");
        Assert.Equal(contacts, f.Lines.Count(l => l.EndsWith(GameLogLines.TriggerTouched, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_magnifier_only_dazzles_grandpa_and_the_glasses_on_his_head_let_him_read()
    {
        var (f, level, lc) = InGame(Grandpa);
        using var _ = f;
        var glasses = level.Find("Objects/Glasses")!;
        var forehead = LevelPlay.Xy(glasses);
        var table = LevelPlay.Xy(level.Find("Decoys/Magnifier")!);
        LevelPlay.Drag(f, level, "Decoys/Magnifier", "Targets/Paper");
        Assert.False(level.Find("Decoys/Magnifier")!.ActiveSelf, "the magnifier is still on the table");
        Assert.Equal("IdleToAction1", lc.sa!.AnimationName);
        Until(f, lc, "Action1");
        Assert.Null(lc.sa.Skeleton!.FindSlot("eyeglasses")!.Attachment);
        Assert.True(glasses.ActiveSelf && Vector2.Distance(forehead, LevelPlay.Xy(glasses)) < 0.01f, "the glasses left his forehead");
        // Dizzy, he puts it back on the side table; tried again it only glides back there.
        var back = level.Find("Decoys/MagnifierBack")!;
        f.StepsUntil(() => back.ActiveSelf, 1f / 60f, 2f);
        Assert.True(back.ActiveSelf && Vector2.Distance(table, LevelPlay.Xy(back)) < 0.01f, "the magnifier did not come back to the table");
        LevelPlay.Drag(f, level, "Decoys/MagnifierBack", "Targets/Paper");
        Assert.True(back.ActiveSelf && Vector2.Distance(table, LevelPlay.Xy(back)) < 0.35f, $"the magnifier ended at {LevelPlay.Xy(back)}, not back on the table");
        Assert.Equal("Action1", lc.sa.AnimationName);

        LevelPlay.Drag(f, level, "Objects/Glasses", "Targets/Eyes");
        Assert.False(glasses.ActiveSelf);
        Assert.Equal("ActionToWin", lc.sa.AnimationName);
        var eyeglasses = lc.sa.Skeleton.FindSlot("eyeglasses")!;
        f.StepsUntil(() => eyeglasses.Attachment is not null, 1f / 60f, 1f);
        Until(f, lc, "Win");
    }

    [Fact]
    public void The_boy_rides_the_line_from_his_tree_to_the_bolt_on_hers()
    {
        var (f, level, lc) = InGame(ZipLine);
        using var _ = f;
        var from = LevelPlay.Xy(level.Find("Stage/Anchor")!);
        var to = LevelPlay.Xy(level.Find("Targets/Bolt")!);
        LevelPlay.Run(f, LevelPlay.DragOnto(level, "Objects/Hook", "Targets/Bolt"));
        var sa = lc.sa!;
        Assert.Equal("ActionToWin", sa.AnimationName);
        // Hooked: the bolt's dashed ring gives way to the hook sitting on it.
        Assert.False(level.Find("Targets/Bolt")!.ActiveInHierarchy, "the dashed ring stays after the line is hooked");
        var hooked = level.Find("Stage/HookOnBolt")!;
        Assert.True(hooked.ActiveInHierarchy && Vector2.Distance(LevelPlay.Xy(hooked), to) < 0.01f, "no hook shows on the bolt");
        var handle = sa.Skeleton!.FindBone("handle")!;
        var boy = sa.Skeleton.FindBone("bkid")!;
        // Along the way his handle runs on the line between the two bolts.
        int checkedOnTheLine = 0;
        f.StepsUntil(() =>
        {
            var h = handle.WorldPosition;
            if (sa.AnimationName == "ActionToWin" && h.X > from.X + 0.5f && h.X < to.X - 0.5f)
            {
                float onLine = from.Y + (to.Y - from.Y) * (h.X - from.X) / (to.X - from.X);
                Assert.True(MathF.Abs(h.Y - onLine) < 0.15f, $"the handle at {h} is off the line");
                checkedOnTheLine++;
            }
            return sa.AnimationName == "Win";
        }, 1f / 60f, 10f);
        Assert.True(checkedOnTheLine > 10, "the ride was not seen");
        Assert.True(boy.WorldPosition.X > to.X - 0.6f && MathF.Abs(boy.WorldPosition.Y - (-1.2f)) < 0.1f, $"he landed at {boy.WorldPosition}, not on her deck");
    }

    [Fact]
    public void The_runner_laps_until_the_tape_is_stretched_across_her_path_then_breaks_it_and_lifts_the_cup()
    {
        var (f, level, lc) = InGame(Race);
        using var _ = f;
        var runner = level.Find("Stage/zombie")!;
        var tape = level.Find("Objects/Tape")!;
        var legs = runner.GetComponent<SkeletonAnimation>()!;
        float start = LevelPlay.Xy(runner).X;
        Assert.False(tape.ActiveSelf, "the tape is out before the first lap");
        // Into the bush on the left, out again on the right: a lap, and another.
        float last = start;
        bool lapped = false;
        f.StepsUntil(() =>
        {
            float x = LevelPlay.Xy(runner).X;
            lapped |= x > last + 1f;
            last = x;
            return lapped;
        }, 1f / 60f, 15f);
        Assert.True(tape.ActiveSelf, "no finish tape after a lap");

        // Dropped by the coach it is no finish; across her path it is.
        LevelPlay.Drag(f, level, "Objects/Tape", "Character");
        Assert.True(tape.ActiveSelf, "the tape was taken away from her path");
        Assert.Equal("animation", legs.AnimationName);
        f.StepsUntil(() => LevelPlay.Xy(runner).X is > -1.5f and < 1.5f, 1f / 60f, 10f);
        LevelPlay.Run(f, LevelPlay.DragOnto(level, "Objects/Tape", "Stage/zombie/TapeSpot"));
        Assert.False(tape.ActiveSelf);
        float stoppedAt = LevelPlay.Xy(runner).X;
        f.StepsUntil(() => legs.AnimationName == "animation2", 1f / 60f, 5f);
        Assert.Equal(stoppedAt, LevelPlay.Xy(runner).X, 3);
        Assert.NotNull(legs.Skeleton!.FindSlot("cup")!.Attachment);
        f.StepsUntil(() => GameController.gameController!.showbtn, 1f / 60f, 5f);
        Assert.Equal("Cheer", lc.sa!.AnimationName);
        // Wherever she stops, the coach stands above her head on his high chair, never behind her.
        float coachFeet = lc.sa.Skeleton!.FindBone("kid")!.WorldPosition.Y;
        float herHead = legs.Skeleton.FindBone("head")!.WorldPosition.Y + 0.9f; // the top of her hair
        Assert.True(coachFeet > herHead, $"the coach's feet at {coachFeet} are below the top of the runner's head at {herHead}");
    }

    [Fact]
    public void No_raindrop_outlives_its_level()
    {
        var (f, level, _) = InGame(Rain);
        using var __ = f;
        bool Raining() => f.World.Roots.Any(r => r.Name.StartsWith("Drop", StringComparison.Ordinal));
        f.StepsUntil(Raining, 1f / 60f, 3f);
        GameController.gameController!.NextLv();
        f.Steps(2);
        Assert.True(level.IsDestroyed, "the rain level is still there");
        Assert.False(Raining(), "a raindrop of the rain level fell on into the next one");
    }
}
