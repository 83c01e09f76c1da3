namespace Ironfold.Desktop.Text;

/// <summary>
/// The one reordering Devanagari needs most when glyphs are drawn in text order: the vowel sign i (ि) is written
/// after its consonant cluster but shows before it. Conjunct forms are left as the font's separate letters.
/// </summary>
internal static class DevanagariShaping
{
    public const char VowelSignI = '\u093F';
    const char Nukta = '\u093C', Virama = '\u094D';

    static bool IsConsonant(char c) => c is >= '\u0915' and <= '\u0939' or >= '\u0958' and <= '\u095F';

    /// <summary>Copies <paramref name="text"/> into <paramref name="into"/> (as long or longer) with each ि moved before its cluster.</summary>
    public static void Reorder(ReadOnlySpan<char> text, Span<char> into)
    {
        text.CopyTo(into);
        for (int i = 0; i < text.Length; i++)
        {
            if (into[i] != VowelSignI) continue;
            // Walk back over the cluster: consonant (nukta) (virama consonant (nukta))*.
            int start = i;
            int j = i - 1;
            if (j >= 0 && into[j] == Nukta) j--;
            if (j < 0 || !IsConsonant(into[j])) continue;
            start = j;
            while (start >= 2 && into[start - 1] == Virama)
            {
                int k = start - 2;
                if (k >= 0 && into[k] == Nukta) k--;
                if (k < 0 || !IsConsonant(into[k])) break;
                start = k;
            }
            for (int m = i; m > start; m--) into[m] = into[m - 1];
            into[start] = VowelSignI;
        }
    }
}
