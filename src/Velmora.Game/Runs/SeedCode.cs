namespace Velmora.Game.Runs;

/// <summary>
/// A survival run's seed as a code a friend can type: 8 characters of an alphabet without the letters that pass for
/// digits (no I, L, O or U; an O typed for 0 and an I or L for 1 are read as meant), in any case, with dashes and
/// spaces ignored. Seven characters carry the seed (scrambled, so neighbouring seeds do not give neighbouring codes)
/// and three bits that must match it; the eighth is a check over the seven, so one mistyped character or two
/// neighbours swapped are always refused rather than quietly naming another column.
/// </summary>
public static class SeedCode
{
    public const int Length = 8;

    /// <summary>The 32 characters of a code, each worth its index.</summary>
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    private const int DataCharacters = Length - 1;
    private const int TagBits = 3;

    // x^5 + x^2 + 1: the field of 32 elements whose powers of x weight the check.
    private const int FieldPolynomial = 0b100101;

    /// <summary>The code of a seed, in capitals, without separators ("K7M2QX9P").</summary>
    public static string Encode(int seed)
    {
        uint scrambled = Scramble((uint)seed);
        ulong value = ((ulong)TagOf(scrambled) << 32) | scrambled;
        Span<char> code = stackalloc char[Length];
        Span<int> symbols = stackalloc int[DataCharacters];
        for (int i = DataCharacters - 1; i >= 0; i--)
        {
            symbols[i] = (int)(value & 31);
            value >>= 5;
        }
        for (int i = 0; i < DataCharacters; i++) code[i] = Alphabet[symbols[i]];
        code[DataCharacters] = Alphabet[CheckOf(symbols)];
        return new string(code);
    }

    /// <summary>
    /// Reads a typed code: its seed and the code in its own spelling (capitals, no separators), or false with the
    /// reason it is refused, said so it follows the code ("is mistyped: ...").
    /// </summary>
    public static bool TryDecode(string? text, out int seed, out string code, out string problem)
    {
        seed = 0;
        code = "";
        problem = "";
        Span<int> symbols = stackalloc int[Length];
        int count = 0;
        foreach (char c in text ?? "")
        {
            if (c is '-' or ' ' or '\t') continue;
            int symbol = SymbolOf(c);
            if (symbol < 0)
            {
                problem = char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format
                    ? "has a character no code has"
                    : $"has '{c}', which no code has (codes use 0-9 and A-Z but I, L, O and U)";
                return false;
            }
            if (count == Length)
            {
                problem = $"is too long: a code has {Length} characters";
                return false;
            }
            symbols[count++] = symbol;
        }
        if (count == 0)
        {
            problem = "is empty";
            return false;
        }
        if (count < Length)
        {
            problem = $"is too short: a code has {Length} characters, this one {count}";
            return false;
        }
        ulong value = 0;
        for (int i = 0; i < DataCharacters; i++) value = (value << 5) | (uint)symbols[i];
        uint scrambled = (uint)value;
        if (CheckOf(symbols[..DataCharacters]) != symbols[DataCharacters] || (int)(value >> 32) != TagOf(scrambled))
        {
            problem = "is mistyped: its characters do not check out";
            return false;
        }
        seed = (int)Unscramble(scrambled);
        Span<char> spelled = stackalloc char[Length];
        for (int i = 0; i < Length; i++) spelled[i] = Alphabet[symbols[i]];
        code = new string(spelled);
        return true;
    }

    /// <summary>Whether <paramref name="text"/> is a code, spelled as <see cref="Encode"/> spells it.</summary>
    public static bool IsCanonical(string? text) => text is { Length: Length } && TryDecode(text, out _, out string code, out _) && code == text;

    /// <summary>The value of a typed character, or -1 for one that is in no code.</summary>
    public static int SymbolOf(char c)
    {
        char upper = char.ToUpperInvariant(c);
        upper = upper switch
        {
            'O' => '0',
            'I' or 'L' => '1',
            _ => upper,
        };
        return upper < 128 ? Alphabet.IndexOf(upper, StringComparison.Ordinal) : -1;
    }

    // Σ symbol·x^(i+1) over the field: every single change alters it, and so does every swap of two neighbours,
    // as x and x+1 are both nonzero there.
    private static int CheckOf(ReadOnlySpan<int> symbols)
    {
        int check = 0, weight = 2;
        foreach (int symbol in symbols)
        {
            check ^= Multiply(symbol, weight);
            weight = Multiply(weight, 2);
        }
        return check;
    }

    private static int Multiply(int a, int b)
    {
        int product = 0;
        while (b != 0)
        {
            if ((b & 1) != 0) product ^= a;
            b >>= 1;
            a <<= 1;
            if ((a & 32) != 0) a ^= FieldPolynomial;
        }
        return product;
    }

    private static int TagOf(uint scrambled) => (int)(Mix(scrambled ^ 0x5EEDC0DEu) & ((1u << TagBits) - 1));

    // Four rounds of a Feistel network over the seed's halves: a shuffle of all 32-bit values that undoes exactly.
    private static readonly uint[] RoundKeys = [0x9E37u, 0x7F4Au, 0x2C1Bu, 0xD3A5u];

    private static uint Scramble(uint value)
    {
        uint left = value >> 16, right = value & 0xFFFF;
        foreach (uint key in RoundKeys) (left, right) = (right, left ^ Round(right, key));
        return (left << 16) | right;
    }

    private static uint Unscramble(uint value)
    {
        uint left = value >> 16, right = value & 0xFFFF;
        for (int i = RoundKeys.Length - 1; i >= 0; i--) (left, right) = (right ^ Round(left, RoundKeys[i]), left);
        return (left << 16) | right;
    }

    private static uint Round(uint half, uint key) => Mix((half << 16) ^ half ^ (key * 0x10001u)) & 0xFFFF;

    // A well-spread 32-bit hash, fixed here so codes never change with the runtime.
    internal static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
