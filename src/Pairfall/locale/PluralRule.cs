/*
 * Turns the plural rule of a translation's header into a function that picks a form for a count.
 * Parse reads the number of forms and the expression, and a recursive-descent parser composes the
 * expression into nested delegates once; FormFor then only calls the outermost one. Ternary,
 * Binary and Unary call each other from the loosest binding to the tightest and share one read
 * position, which Take moves past a token and Peek past white space alone. As in C, comparisons
 * and logic give 1 or 0, so a bare comparison can serve as a rule for two forms.
 */
namespace Pairfall.Locale;

/// <summary>
/// The "plural=" expression of a gettext header (C syntax over n: ?:, ||, &amp;&amp;, comparisons, + - * / %, !),
/// evaluated for a count. A rule that does not parse falls back to English's n != 1.
/// </summary>
public sealed class PluralRule
{
    public static readonly PluralRule English = new(2, n => n == 1 ? 0 : 1);

    private readonly Func<long, long> _rule;

    private PluralRule(int count, Func<long, long> rule)
    {
        Count = count;
        _rule = rule;
    }

    /// <summary>How many forms the language has (nplurals).</summary>
    public int Count { get; }

    /// <summary>Which form a count takes, 0 to Count − 1.</summary>
    public int FormFor(long n)
    {
        // A rule can divide by zero for some counts or give a number the language has no form for;
        // both end in form 0, so the result can index a list of Count forms. With Count 2, a
        // result of 2 becomes 0.
        long form;
        try { form = _rule(Math.Abs(n)); }
        catch (DivideByZeroException) { form = 0; }
        return form < 0 || form >= Count ? 0 : (int)form;
    }

    /// <summary>The rule of a Plural-Forms header value ("nplurals=3; plural=(n%10==1 ? 0 : …);"), or null.</summary>
    public static PluralRule? Parse(string header)
    {
        int? count = null;
        string? expression = null;
        foreach (var part in header.Split(';'))
        {
            // Only the first '=' splits, so comparisons stay in the value: "plural=n==1 ? 0 : 1"
            // gives "n==1 ? 0 : 1".
            var eq = part.IndexOf('=');
            if (eq < 0) continue;
            var key = part[..eq].Trim();
            var value = part[(eq + 1)..].Trim();
            if (key == "nplurals" && int.TryParse(value, out var c) && c is > 0 and <= 6) count = c;
            else if (key == "plural") expression = value;
        }
        if (count == null || expression == null) return null;
        try
        {
            var parser = new Parser(expression);
            var rule = parser.Ternary();
            // Text left after a complete expression, such as the ")" in "n != 1)", rejects the
            // whole rule.
            if (!parser.AtEnd) return null;
            return new PluralRule(count.Value, rule);
        }
        catch (FormatException) { return null; }
    }

    private sealed class Parser
    {
        private readonly string _s;
        private int _i;

        public Parser(string s) => _s = s;

        public bool AtEnd { get { Skip(); return _i >= _s.Length; } }

        public Func<long, long> Ternary()
        {
            var cond = Binary(0);
            if (!Take("?")) return cond;
            var yes = Ternary();
            if (!Take(":")) throw new FormatException("':' expected");
            // The last branch is itself a ternary, so chains group to the right: for "n==1 ? 0 :
            // n==2 ? 1 : 2" and n = 2 the first condition gives 0 and the inner ternary gives 1.
            var no = Ternary();
            return n => cond(n) != 0 ? yes(n) : no(n);
        }

        // Lowest binding first.
        private static readonly string[][] LEVELS =
        {
            new[] { "||" }, new[] { "&&" }, new[] { "==", "!=" }, new[] { "<=", ">=", "<", ">" }, new[] { "+", "-" }, new[] { "*", "/", "%" },
        };

        /// <summary>
        /// Operands are read one level tighter first, so in "n%10==1" the % is taken before == is
        /// seen; 21 gives 1 == 1, so 1. The loop groups operators of one level to the left: 7-2-1
        /// is 4.
        /// </summary>
        private Func<long, long> Binary(int level)
        {
            if (level == LEVELS.Length) return Unary();
            var left = Binary(level + 1);
            while (true)
            {
                var op = LEVELS[level].FirstOrDefault(Peek);
                if (op == null) return left;
                _i += op.Length;
                // The delegate must hold this round's operand: left is reassigned to the new
                // delegate, so capturing left itself would make it call itself without end.
                var l = left;
                var r = Binary(level + 1);
                left = op switch
                {
                    "||" => n => l(n) != 0 || r(n) != 0 ? 1 : 0,
                    "&&" => n => l(n) != 0 && r(n) != 0 ? 1 : 0,
                    "==" => n => l(n) == r(n) ? 1 : 0,
                    "!=" => n => l(n) != r(n) ? 1 : 0,
                    "<=" => n => l(n) <= r(n) ? 1 : 0,
                    ">=" => n => l(n) >= r(n) ? 1 : 0,
                    "<" => n => l(n) < r(n) ? 1 : 0,
                    ">" => n => l(n) > r(n) ? 1 : 0,
                    "+" => n => l(n) + r(n),
                    "-" => n => l(n) - r(n),
                    "*" => n => l(n) * r(n),
                    "/" => n => l(n) / r(n),
                    _ => n => l(n) % r(n),
                };
            }
        }

        private Func<long, long> Unary()
        {
            if (Take("!"))
            {
                var inner = Unary();
                return n => inner(n) == 0 ? 1 : 0;
            }
            if (Take("("))
            {
                var inner = Ternary();
                if (!Take(")")) throw new FormatException("')' expected");
                return inner;
            }
            // A minus sign is no operand, so "-1" throws here and Parse returns null.
            Skip();
            if (_i < _s.Length && _s[_i] == 'n')
            {
                _i++;
                return n => n;
            }
            var start = _i;
            while (_i < _s.Length && char.IsAsciiDigit(_s[_i])) _i++;
            if (start == _i) throw new FormatException("number or n expected");
            var value = long.Parse(_s[start.._i], System.Globalization.CultureInfo.InvariantCulture);
            return _ => value;
        }

        private bool Peek(string token)
        {
            Skip();
            if (string.CompareOrdinal(_s, _i, token, 0, token.Length) != 0) return false;
            // "<" must not take the first half of "<=", "!" not that of "!=".
            return !(token.Length == 1 && _i + 1 < _s.Length && _s[_i + 1] == '=' && token is "<" or ">" or "!" or "=");
        }

        private bool Take(string token)
        {
            if (!Peek(token)) return false;
            _i += token.Length;
            return true;
        }

        private void Skip()
        {
            while (_i < _s.Length && char.IsWhiteSpace(_s[_i])) _i++;
        }
    }
}
