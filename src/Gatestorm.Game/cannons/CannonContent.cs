/*
 * Loads the cannon list and checks that the rest of the game can build from it. Validate walks the
 * records in order, naming the failing field by its index, such as cannons[2].magazine, and then
 * checks the starting cannon. Its order matters: later checks dereference what earlier ones have
 * required to be present.
 */
using System.Text.Json.Serialization;
using Gatestorm.Engine.Content;

namespace Gatestorm.Game.Cannons;

/// <summary>The cannons of the game, in menu order. The first-start cannon has id 0.</summary>
public sealed class CannonContent : IValidatable
{
    public const string FILE = "cannons/cannons.json";

    [JsonPropertyName("cannons")] public CannonRecord[] Cannons { get; init; } = [];

    public static CannonContent Load(ContentLoader loader) => loader.Load<CannonContent>(FILE);

    public void Validate(ContentContext c)
    {
        c.Require(Cannons is { Length: > 0 }, "cannons", "must hold at least one cannon");
        // Collects the ids seen so far, for the duplicate check and for the id 0 check after the
        // loop.
        var ids = new HashSet<int>();
        for (int i = 0; i < Cannons.Length; i++)
        {
            var r = Cannons[i];
            string f = $"cannons[{i}]";
            c.Require(r != null, f, "is empty");
            // Add returns false for an id already present, so a second cannon with id 3 fails
            // here; a negative id fails before it is added.
            c.Require(r!.Id >= 0 && ids.Add(r.Id), f + ".id", $"{r.Id} must be 0 or more and used once");
            c.Require(!string.IsNullOrWhiteSpace(r.Name), f + ".name", "is missing");
            c.Require(Enum.IsDefined(r.Look), f + ".look", "is not a known look");
            c.Require(Enum.IsDefined(r.Unlock), f + ".unlock", "is not a known condition");
            c.Require(r.Target >= 0, f + ".target", "must be 0 or more");
            c.Require(r.Magazine >= 1 && r.Magazine <= 50, f + ".magazine", "must be 1 to 50");
            // NaN fails the comparison and infinity fails IsFinite.
            c.Require(r.ChargeSpeedMultiplier > 0f && float.IsFinite(r.ChargeSpeedMultiplier), f + ".chargeSpeedMultiplier", "must be above 0");
            c.Require(r.FirePoints is { Length: > 0 }, f + ".firePoints", "must hold at least one point");
            foreach (var p in r.FirePoints) c.Require(p.IsFinite, f + ".firePoints", "must be numbers");
            c.Require(r.Spread >= 0f && r.FanAngle >= 0f && r.FanAngle <= 90f, f, "spread must be 0 or more and fanAngle 0 to 90");
            // The range is checked for lucky cannons only: 1 to 3 passes, 2 to 2 does not.
            c.Require(r.Shoot != CannonShootKind.LUCKY_RANDOM || (r.LuckyUnits.Min >= 1 && r.LuckyUnits.Max > r.LuckyUnits.Min),
                f + ".luckyUnits", "needs 1 ≤ min < max");
            // Parses only to test the text and drops the result; the two expected exception types
            // become a content failure naming the field, and others pass through.
            try { Engine.Rendering.Color.FromHex(r.Color); }
            catch (Exception e) when (e is FormatException or ArgumentException) { throw c.Fail(f + ".color", $"'{r.Color}' is not a #RRGGBB colour"); }
        }
        c.Require(ids.Contains(0), "cannons", "needs the first-start cannon, id 0");
        // Relies on the check above having found id 0, as Find would otherwise give null.
        c.Require(Array.Find(Cannons, x => x.Id == 0)!.Unlock == UnlockCondition.UNLOCKED, "cannons", "the first-start cannon (id 0) must be UNLOCKED");
    }
}
