/*
 * Turns the root of a parsed JSON document into a PowerupSettings, one field at a time, in a
 * single pass through Read. Read starts from a new settings object and hands each field's current
 * value to a helper as the fallback, so the standard values come from PowerupSettings and are not
 * repeated here. The helpers differ by kind of value (bounded float, bounded integer, colour,
 * curve) and each throws through JsonFields.Fail at the first value it cannot accept. No state is
 * kept between calls, and the caller receives an object only when every field has passed.
 */
using System.Text.Json;
using Velmora.Engine.Rendering;
using Velmora.Game.Powerups;

namespace Velmora.Game.Content;

/// <summary>
/// Reads the powerup tuning from powerups.json. Every field may be left out and keeps the standard value; what is
/// written must make sense (no negative durations, chances within 0..1, curves with keys in time order), or the
/// whole file is refused and the standard tuning is used, so a typo never leaves the game half tuned.
/// </summary>
internal static class PowerupSettingsReader
{
    /// <summary>
    /// The names given to JsonFields.Root. Each one is matched by a line in Read that uses the same
    /// spelling, so adding or renaming a setting means changing this list, the name string in Read
    /// and the member it is assigned to together.
    /// </summary>
    private static readonly string[] Fields =
    {
        "invincibilityPowerupDuration", "boostInvincibilityPowerupDuration",
        "invincibilityEndWarningDuration", "invincibilityEndWarningFlashes", "invincibilityEndWarningMinIntensity",
        "creditsIncreaseRateOnBoost", "creditsGivenOnBoostInvincibility",
        "minTimeBetweenBoosts", "maxTimeBetweenBoosts",
        "minTimeBetweenInvincibility", "maxTimeBetweenInvincibility",
        "minTimeBetweenBoostInvincibility", "maxTimeBetweenBoostInvincibility",
        "boostDrawChance", "invincibilityPowerupDrawChance", "boostInvincibilityPowerupDrawChance",
        "boostIndicatorColor", "boostCreditsIndicatorColor", "boostCreditsIndicatorSpeedMultiplier",
        "invincibilityPickupFlashDuration", "invincibilityPickupFlashCycles",
        "invincibilityPickupFlashFadeInColor", "invincibilityPickupFlashFadeOutColor",
        "boostInvincibilityPickupFlashDuration", "boostInvincibilityPickupFlashCycles",
        "boostInvincibilityPickupFlashFadeInColor", "boostInvincibilityPickupFlashFadeOutColor",
        "boostInvincibilityCreditsIndicatorColor", "boostInvincibilityCreditsIndicatorSpeedMultiplier",
    };

    /// <summary>
    /// The names given to JsonFields.Object for one key of a curve; Curve requires both of them.
    /// </summary>
    private static readonly string[] KeyFields = { "time", "value" };

    public static PowerupSettings Read(JsonElement root)
    {
        JsonFields fields = JsonFields.Root(root, Fields);
        // A fresh object on each call: the right-hand side of each assignment below still holds
        // the standard value when it is read, because no member is assigned before its own line.
        var s = new PowerupSettings();

        s.invincibilityPowerupDuration = NotNegative(fields, "invincibilityPowerupDuration", s.invincibilityPowerupDuration);
        s.boostInvincibilityPowerupDuration = NotNegative(fields, "boostInvincibilityPowerupDuration", s.boostInvincibilityPowerupDuration);
        s.invincibilityEndWarningDuration = NotNegative(fields, "invincibilityEndWarningDuration", s.invincibilityEndWarningDuration);
        // Zero is refused for the warning flashes, whereas the pickup flash cycles further down
        // accept it.
        s.invincibilityEndWarningFlashes = AtLeastOne(fields, "invincibilityEndWarningFlashes", s.invincibilityEndWarningFlashes);
        s.invincibilityEndWarningMinIntensity = Fraction(fields, "invincibilityEndWarningMinIntensity", s.invincibilityEndWarningMinIntensity);

        // A written curve replaces the standard one as a whole; its keys are not merged with the
        // standard keys.
        s.creditsIncreaseRateOnBoost = Curve(fields, "creditsIncreaseRateOnBoost", s.creditsIncreaseRateOnBoost);
        s.creditsGivenOnBoostInvincibility = NotNegative(fields, "creditsGivenOnBoostInvincibility", s.creditsGivenOnBoostInvincibility);

        s.minTimeBetweenBoosts = Curve(fields, "minTimeBetweenBoosts", s.minTimeBetweenBoosts);
        s.maxTimeBetweenBoosts = Curve(fields, "maxTimeBetweenBoosts", s.maxTimeBetweenBoosts);
        s.minTimeBetweenInvincibility = Curve(fields, "minTimeBetweenInvincibility", s.minTimeBetweenInvincibility);
        s.maxTimeBetweenInvincibility = Curve(fields, "maxTimeBetweenInvincibility", s.maxTimeBetweenInvincibility);
        s.minTimeBetweenBoostInvincibility = Curve(fields, "minTimeBetweenBoostInvincibility", s.minTimeBetweenBoostInvincibility);
        s.maxTimeBetweenBoostInvincibility = Curve(fields, "maxTimeBetweenBoostInvincibility", s.maxTimeBetweenBoostInvincibility);

        s.boostDrawChance = Fraction(fields, "boostDrawChance", s.boostDrawChance);
        s.invincibilityPowerupDrawChance = Fraction(fields, "invincibilityPowerupDrawChance", s.invincibilityPowerupDrawChance);
        s.boostInvincibilityPowerupDrawChance = Fraction(fields, "boostInvincibilityPowerupDrawChance", s.boostInvincibilityPowerupDrawChance);

        // The name string and the member appear in each of these calls without the compiler
        // linking them, so a copied line needs all three places changed.
        s.boostIndicatorColor = ColorField(fields, "boostIndicatorColor", s.boostIndicatorColor);
        s.boostCreditsIndicatorColor = ColorField(fields, "boostCreditsIndicatorColor", s.boostCreditsIndicatorColor);
        s.boostCreditsIndicatorSpeedMultiplier = NotNegative(fields, "boostCreditsIndicatorSpeedMultiplier", s.boostCreditsIndicatorSpeedMultiplier);

        s.invincibilityPickupFlashDuration = NotNegative(fields, "invincibilityPickupFlashDuration", s.invincibilityPickupFlashDuration);
        s.invincibilityPickupFlashCycles = NotNegativeInteger(fields, "invincibilityPickupFlashCycles", s.invincibilityPickupFlashCycles);
        s.invincibilityPickupFlashFadeInColor = ColorField(fields, "invincibilityPickupFlashFadeInColor", s.invincibilityPickupFlashFadeInColor);
        s.invincibilityPickupFlashFadeOutColor = ColorField(fields, "invincibilityPickupFlashFadeOutColor", s.invincibilityPickupFlashFadeOutColor);

        s.boostInvincibilityPickupFlashDuration = NotNegative(fields, "boostInvincibilityPickupFlashDuration", s.boostInvincibilityPickupFlashDuration);
        s.boostInvincibilityPickupFlashCycles = NotNegativeInteger(fields, "boostInvincibilityPickupFlashCycles", s.boostInvincibilityPickupFlashCycles);
        s.boostInvincibilityPickupFlashFadeInColor = ColorField(fields, "boostInvincibilityPickupFlashFadeInColor", s.boostInvincibilityPickupFlashFadeInColor);
        s.boostInvincibilityPickupFlashFadeOutColor = ColorField(fields, "boostInvincibilityPickupFlashFadeOutColor", s.boostInvincibilityPickupFlashFadeOutColor);

        s.boostInvincibilityCreditsIndicatorColor = ColorField(fields, "boostInvincibilityCreditsIndicatorColor", s.boostInvincibilityCreditsIndicatorColor);
        s.boostInvincibilityCreditsIndicatorSpeedMultiplier = NotNegative(fields, "boostInvincibilityCreditsIndicatorSpeedMultiplier", s.boostInvincibilityCreditsIndicatorSpeedMultiplier);
        return s;
    }

    /// <summary>
    /// The test runs on whatever OptionalNumber returns, so a standard value used as the fallback
    /// must satisfy it too. Zero passes, and no upper limit is set here.
    /// </summary>
    private static float NotNegative(JsonFields fields, string name, float defaultValue)
    {
        float value = fields.OptionalNumber(name, defaultValue);
        if (value < 0f) throw fields.Fail(name, $"must not be negative (is {value})");
        return value;
    }

    /// <summary>
    /// Both ends are allowed: 0 and 1 pass, while 1.01 or -0.1 is refused.
    /// </summary>
    private static float Fraction(JsonFields fields, string name, float defaultValue)
    {
        float value = fields.OptionalNumber(name, defaultValue);
        if (value < 0f || value > 1f) throw fields.Fail(name, $"must lie between 0 and 1 (is {value})");
        return value;
    }

    /// <summary>
    /// The lowest accepted value is 1; as in the other number helpers, the fallback goes through
    /// the same test.
    /// </summary>
    private static int AtLeastOne(JsonFields fields, string name, int defaultValue)
    {
        int value = fields.OptionalInteger(name, defaultValue);
        if (value < 1) throw fields.Fail(name, $"must be at least 1 (is {value})");
        return value;
    }

    private static int NotNegativeInteger(JsonFields fields, string name, int defaultValue)
    {
        int value = fields.OptionalInteger(name, defaultValue);
        if (value < 0) throw fields.Fail(name, $"must not be negative (is {value})");
        return value;
    }

    /// <summary>
    /// A missing field returns the fallback before any parsing, so only written text can fail as a
    /// colour.
    /// </summary>
    private static Color ColorField(JsonFields fields, string name, Color defaultValue)
    {
        string? text = fields.OptionalString(name);
        if (text is null) return defaultValue;
        if (!Color.TryParseHex(text, out Color color)) throw fields.Fail(name, $"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        return color;
    }

    /// <summary>
    /// A curve over the seconds since the run began, written as keys such as
    /// [{ "time": 0, "value": 10 }, { "time": 60, "value": 1 }]: straight lines between the keys, flat beyond them.
    /// </summary>
    private static LinearCurve Curve(JsonFields fields, string name, LinearCurve defaultValue)
    {
        // A missing array and an empty one differ: the first keeps the standard curve, the second
        // is refused on the next line because it gives no value to read.
        if (fields.OptionalArray(name) is not { } items) return defaultValue;
        if (items.Count == 0) throw fields.Fail(name, "a curve needs at least one key");
        var keys = new (float time, float value)[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            // Failures inside a key are raised through this object rather than the outer fields,
            // which ties the message to the path of that key in the array.
            JsonFields key = JsonFields.Object(items[i].Element, items[i].Path, KeyFields);
            float time = key.RequireNumber("time");
            float value = key.RequireNumber("value");
            if (value < 0f) throw key.Fail("value", $"must not be negative (is {value})");
            // Times must rise strictly. With times 0, 60, 60 the third key fails, since 60 > 60 is
            // false; with 0, 60, 30 it fails as well. The i > 0 test comes first so that the first
            // key never looks at index -1.
            if (i > 0 && !(time > keys[i - 1].time))
                throw key.Fail("time", $"must come after the previous key's time ({keys[i - 1].time}), is {time}");
            // Stored only after both checks, so keys[i - 1] is an accepted key when the next pass
            // compares against it.
            keys[i] = (time, value);
        }
        // Reached with at least one key, in rising time order and with no negative value.
        return new LinearCurve(keys);
    }
}
