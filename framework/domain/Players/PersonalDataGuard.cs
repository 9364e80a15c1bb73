using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quintarc.Common;
using Quintarc.Domain.Immutable;

namespace Quintarc.Domain;

/// <summary>
/// Replaces a player's personal data (the host's named values, the profile's name and locale) by salted hash
/// texts and records the salt and the hashes in the snapshot. Each protection draws a salt of its own, so the
/// same datum hashes differently for every protection.
/// </summary>
public static class PersonalDataGuard
{
    private const int DigestLength = 16;

    /// <summary>A null <paramref name="personalData"/> protects only the profile's name and locale.</summary>
    public static PlayerSnapshot Protect(PlayerSnapshot player, IPersonalDataProvider? personalData)
    {
        Ensure.NotNull(player, nameof(player));
        var salt = Guid.NewGuid().ToString("N");
        var hashes = new List<string>();
        var withEntries = personalData is null ? player : ProtectEntries(player, personalData, salt, hashes);
        return ProtectNameAndLocale(withEntries, salt, hashes).WithProtectedPersonalDataInfo(
            new PlayerProtectedPersonalDataInfo(DateTimeOffset.UtcNow, salt, hashes.ToArray()));
    }

    /// <summary>
    /// The UTF-8 decoding, with replacement characters, of the MD5 digest of the salt followed by the lower-cased
    /// value: at most 16 characters, often with replacement and control characters among them.
    /// </summary>
    public static string HashValue(string salt, string value)
    {
        Ensure.NotNull(salt, nameof(salt));
        Ensure.NotNull(value, nameof(value));
        Span<byte> digest = stackalloc byte[DigestLength];
        MD5.HashData(Encoding.UTF8.GetBytes(salt + value.ToLowerInvariant()), digest);
        return Encoding.UTF8.GetString(digest);
    }

    /// <summary>The hash text of the value's text form, as a string value whatever the value's kind.</summary>
    public static BundleValue HashValue(string salt, BundleValue value) =>
        HashValue(salt, Ensure.NotNull(value, nameof(value)).ToString()!);

    private static PlayerSnapshot ProtectEntries(PlayerSnapshot player, IPersonalDataProvider personalData, string salt,
        List<string> hashes)
    {
        var entries = Ensure.NotNull(personalData.Enumerate(player), nameof(personalData),
            "The personal data provider gave no entries.");
        var current = player;
        foreach (var entry in entries)
        {
            Ensure.NotNull(entry, nameof(personalData), "The personal data provider gave a missing entry.");
            if (!entry.Property.Get(current).TryGetValue(out var value))
                continue;
            var hash = HashValue(salt, value);
            hashes.Add(hash.AsString());
            current = entry.Property.Set(current, Option<BundleValue>.Some(hash))
                ?? throw new QuintarcException(string.Create(CultureInfo.InvariantCulture,
                    $"The personal data entry '{entry.Name}' gave no player snapshot."));
        }

        return current;
    }

    /// <summary>
    /// A blank name is hashed too when there is a locale, so the name does not tell protected players apart; the
    /// locale's hash is kept out of the record.
    /// </summary>
    private static PlayerSnapshot ProtectNameAndLocale(PlayerSnapshot current, string salt, List<string> hashes)
    {
        var profile = current.Profile;
        var hashedLocale = profile.Locale.Map(locale => new Locale(HashValue(salt, locale.Value)));
        if (hashedLocale.IsEmpty && string.IsNullOrWhiteSpace(profile.Name))
            return current;
        var hashedName = HashValue(salt, profile.Name);
        hashes.Add(hashedName);
        return Player.Profile.Set(current, new ProfileSnapshot(hashedName, hashedLocale, profile.LastLogin,
            profile.RegisteredAt, profile.LastUsedCatalog, profile.Attributes));
    }
}
