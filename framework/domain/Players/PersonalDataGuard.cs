using System.Buffers.Binary;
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
    /// value: at most 16 characters. Control characters (U+0000 among them) become replacement characters too, so
    /// a hash text can be stored, logged and sent wherever a name can.
    /// </summary>
    public static string HashValue(string salt, string value)
    {
        Span<byte> digest = stackalloc byte[DigestLength];
        Digest(salt, value, digest);
        var text = Encoding.UTF8.GetString(digest);
        // The control characters are the two ranges of char.IsControl.
        return text.AsSpan().ContainsAnyInRange('\u0000', '\u001f') || text.AsSpan().ContainsAnyInRange('\u007f', '\u009f')
            ? string.Create(text.Length, text, static (chars, decoded) =>
            {
                for (var i = 0; i < chars.Length; i++)
                    chars[i] = char.IsControl(decoded[i]) ? '\ufffd' : decoded[i];
            })
            : text;
    }

    /// <summary>
    /// The hash of the value's text form as a value of the value's own kind: a string value gets the hash text,
    /// any other kind a value of that kind drawn from the same digest, an array one such value per element. So
    /// the readers and writers of a protected attribute meet the kind they expect.
    /// </summary>
    public static BundleValue HashValue(string salt, BundleValue value)
    {
        Ensure.NotNull(value, nameof(value));
        return value switch
        {
            BundleStringValue => HashValue(salt, value.AsString()),
            BundleStringArrayValue => Each<string>(value.AsStringArray(), element => HashValue(salt, element)),
            BundleByteArrayValue => Each<byte>(value.AsByteArray().ToArray(), element => (byte)HashScalar(salt, element).AsInt()),
            BundleBoolArrayValue => Each<bool>(value.AsBoolArray(), element => HashScalar(salt, element).AsBool()),
            BundleIntArrayValue => Each<int>(value.AsIntArray(), element => HashScalar(salt, element).AsInt()),
            BundleLongArrayValue => Each<long>(value.AsLongArray(),
                element => HashScalar(salt, new BundleLongValue(element)).AsLong()),
            BundleDoubleArrayValue => Each<double>(value.AsDoubleArray(), element => HashScalar(salt, element).AsDouble()),
            BundleTimeSpanArrayValue => Each<TimeSpan>(value.AsTimeSpanArray(), element => HashScalar(salt, element).AsTimeSpan()),
            _ => HashScalar(salt, value),
        };
    }

    private static TElement[] Each<TElement>(TElement[] elements, Converter<TElement, TElement> hash) =>
        Array.ConvertAll(elements, hash);

    private static BundleValue HashScalar(string salt, BundleValue value)
    {
        var number = HashNumber(salt, value.ToString()!);
        return value switch
        {
            BundleBoolValue => (number & 1) == 1,
            BundleIntValue => (int)number,
            BundleLongValue => new BundleLongValue(number),
            BundleDoubleValue => (double)number,
            BundleTimeSpanValue => TimeSpan.FromTicks(number),
            BundleDateTimeOffsetValue => new DateTimeOffset(
                (long)((ulong)number % ((ulong)DateTimeOffset.MaxValue.UtcTicks + 1)), TimeSpan.Zero),
            _ => throw new ArgumentException("Unknown kind of value: " + value.UnderlyingType, nameof(value)),
        };
    }

    /// <summary>The first 8 bytes of the digest, as a number.</summary>
    private static long HashNumber(string salt, string value)
    {
        Span<byte> digest = stackalloc byte[DigestLength];
        Digest(salt, value, digest);
        return BinaryPrimitives.ReadInt64LittleEndian(digest);
    }

    private static void Digest(string salt, string value, Span<byte> digest)
    {
        Ensure.NotNull(salt, nameof(salt));
        Ensure.NotNull(value, nameof(value));
        MD5.HashData(Encoding.UTF8.GetBytes(salt + value.ToLowerInvariant()), digest);
    }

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
            // Kept: a string entry is hashed twice (text form, then value) to keep one path for every kind; protection is rare.
            hashes.Add(HashValue(salt, value.ToString()!));
            current = entry.Property.Set(current, Option<BundleValue>.Some(HashValue(salt, value)))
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
