using System.Numerics;
using Engine;
using Game.Bot;
using Kit.Npc;

namespace GameTests.Bot;

/// <summary>The bot knows of a soldier only what a person at the screen could: what is on screen, clear of fog and big enough, and what is heard.</summary>
public class BotSensesTests
{
    /// <summary>
    /// Mission 1 with the map's walls and houses taken away (a floor stays under the player), one soldier kept
    /// where the row puts him, relative to the player's view, every frame.
    /// </summary>
    sealed class Field : IDisposable
    {
        public readonly BotFixture F;
        public readonly INpcBehaviour Soldier;

        public Field(int quality = 2, Vector2? screen = null, BotProfile? profile = null)
        {
            F = new BotFixture(profile: profile);
            F.Host.StepSeconds(3.5f);
            var soldiers = F.Soldiers;
            Soldier = soldiers[0];
            foreach (var other in soldiers.Skip(1)) other.Object.SetActive(false);
            var floor = new SceneObject(F.R, "TestFloor");
            floor.Transform.Position = F.Player.Transform.Position - MathX.Up * 0.5f;
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(2000, 1, 2000);
            box.IsStatic = true;
            F.Host.Find("Level")!.SetActive(false);
            if (F.R.Service<RenderWorld>().Atmosphere is { } air) air.FogDensity = 0; // only the level's own fog
            F.R.Service<QualitySettings>().SetQualityLevel(quality);
            if (screen is { } size) F.R.Input.ScreenSize = size;
            F.Host.StepFrames(2);
            // Whatever the bot met on its way here is forgotten before a row starts: the soldier waits out of sight behind it.
            Assert.True(F.StepUntil(() => F.Bot.Bot?.Target == null, 3f, () => Hold(-80f)), "the bot kept its target");
        }

        /// <summary>
        /// Keeps the soldier's feet <paramref name="ahead"/> metres in front of the view (as it now is, or as it
        /// was at the start) and <paramref name="up"/> above the eye's level less 1.6 m.
        /// </summary>
        public void Hold(float ahead, float up = 0, bool followView = true)
        {
            var c = F.Player.cameraTransform!;
            var a = followView ? Ahead : startAhead;
            Soldier.Object.Transform.Position = (followView ? c.Position : startEye) + a * ahead + MathX.Up * (up - 1.6f);
        }

        Vector3 Ahead
        {
            get
            {
                var f = F.Player.cameraTransform!.Forward;
                return Vector3.Normalize(new Vector3(f.X, 0, f.Z));
            }
        }

        Vector3 startAhead, startEye;

        public SceneObject Wall(float ahead)
        {
            var a = Ahead;
            startAhead = a;
            startEye = F.Player.cameraTransform!.Position;
            var wall = new SceneObject(F.R, "TestWall");
            wall.Transform.Position = F.Player.Transform.Position + a * ahead + MathX.Up * 2f;
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathX.Up, MathF.Atan2(-a.X, -a.Z));
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(80, 12, 0.5f);
            box.IsStatic = true;
            return wall;
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    // The controls: in the open, near and at the far side of what the fog leaves.
    [InlineData("in view at 20 m", 2, 20f, 0f, false, 0, 0, true)]
    [InlineData("in view at 45 m in the fog's near part", 2, 45f, 0f, false, 0, 0, true)]
    [InlineData("behind a wall", 2, 20f, 0f, true, 0, 0, false)]
    // Just past where the level's fog hides a soldier (-1: worked out from the quality table), still big enough.
    [InlineData("beyond the fog", 2, -1f, 0f, false, 0, 0, false)]
    [InlineData("outside the vertical view", 2, 5f, 9f, false, 0, 0, false)]
    // Ultra's fog lets him be seen at 200 m; on a small window he is three pixels tall there.
    [InlineData("big enough on a full window", 5, 200f, 0f, false, 0, 0, true)]
    [InlineData("too small on a small window", 5, 200f, 0f, false, 640, 360, false)]
    public void The_bot_sees_a_soldier_only_on_screen_clear_of_fog_and_big_enough(string row, int quality, float ahead, float up, bool wall, int width, int height, bool seen)
    {
        using var field = new Field(quality, width > 0 ? new Vector2(width, height) : null);
        if (ahead < 0) ahead = PastTheFog(field.F.R.Service<QualitySettings>().Current);
        if (wall) field.Wall(ahead / 2);
        var bot = field.F.Bot;
        bool saw = field.F.StepUntil(() => bot.Bot?.Target == field.Soldier.Object, 2.5f, () => field.Hold(ahead, up));
        Assert.True(saw == seen, $"{row}: seen {saw}; {bot.Bot?.Describe()}");
    }

    static float PastTheFog(QualityLevel level)
    {
        float d = 10f;
        while (Fog.Amount(level, 0f, d, character: true) < BotPlayer.FogLost + 0.05f) d += 1f;
        float tanV = MathF.Tan(35f * MathX.Deg2Rad); // the default view, 70 degrees high
        Assert.True(1.8f / (2 * d * tanV) * 720f > BotPlayer.MinPixels, $"at {d} m a soldier is too small as well as fogged");
        return d;
    }

    [Theory]
    [InlineData("a silent soldier behind a wall", false, false)]
    [InlineData("a soldier firing behind a wall", true, true)]
    public void The_bot_hears_only_sounds_that_are_played_and_places_them_roughly(string row, bool fires, bool heard)
    {
        using var field = new Field();
        field.Wall(3f);
        foreach (var source in field.Soldier.Object.GetComponentsInChildren<AudioSource>()) source.Mute = !fires;
        var attack = field.Soldier.Object.GetComponent<NPCAttack>()!;
        int frame = 0;
        bool placed = field.F.StepUntil(() => field.F.Bot.Bot?.Lead is { } l && Vector3.Distance(l, field.Soldier.Object.Transform.Position) < 4f, 3f, () =>
        {
            field.Hold(6f, followView: false);
            if (fires && frame++ % 20 == 0) attack.audioSource!.PlayOneShot(attack.fireSound);
        });
        Assert.True(placed == heard, $"{row}: placed {placed}; {field.F.Bot.Bot?.Describe()}");
        Assert.Null(field.F.Bot.Bot!.Target); // heard, never seen through the wall
    }
    // The fault report's check of a hit: from behind a wall it is a fault; a shot that grazes the body's edge
    // past the end of a wall 1 m before him (the capsule is 0.4 m round; the check once looked only 0.35 m
    // out, and reported two such grazes in 300 runs) is not.
    [Theory]
    [InlineData("behind the wall", 2f, true)]
    [InlineData("past the wall's end, grazing the body", 0.32f, false)]
    public void A_hit_from_behind_a_wall_is_a_fault_and_one_past_its_end_is_not(string row, float wallEnd, bool fault)
    {
        using var field = new Field(profile: BotProfile.IdleProfile); // stands still, so the geometry holds to the centimetre
        var c = field.F.Player.cameraTransform!;
        var ahead = Vector3.Normalize(new Vector3(c.Forward.X, 0, c.Forward.Z));
        var right = Vector3.Cross(ahead, MathX.Up);
        var body = field.F.Player.Transform.Position;
        // A wall 4 m wide, 1 m ahead, its end wallEnd metres to the right of the line from the shooter.
        var wall = new SceneObject(field.F.R, "TestWall");
        wall.Transform.Position = body + ahead * 1f + MathX.Up * 2f + right * (wallEnd - 2f);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathX.Up, MathF.Atan2(-ahead.X, -ahead.Z));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 12f, 0.5f);
        box.IsStatic = true;
        field.F.Host.StepFrames(1);
        field.F.Player.ApplyDamage(1f, body + ahead * 8f + MathX.Up * 0.6f);
        field.F.Host.StepFrames(2);
        bool reported = field.F.Bot.Bot!.Faults.Any(f => f.StartsWith("hit through a wall"));
        Assert.True(reported == fault, $"{row}: faults {string.Join("; ", field.F.Bot.Bot.Faults)}");
    }
}
