using System.Globalization;

namespace GameMath;

/// <summary>The four operations of the quiz.</summary>
public enum MathOperation
{
    Addition,
    Subtraction,
    Multiplication,
    Division,
}

/// <summary>
/// One sum of the quiz: its operands, its sign, the right answer and the three wrong candidates in the order the
/// rules append them (wrong candidates may repeat, as when a product by 1 offers R + 1 twice).
/// </summary>
public sealed record MathQuestion(float A, float B, string Sign, float Answer, IReadOnlyList<float> Wrong)
{
    public string Expression => Text(A) + Sign + Text(B);

    /// <summary>The sum with first operand <paramref name="a"/> and second <paramref name="b"/> (for a division, b is the divisor and a the quotient).</summary>
    public static MathQuestion Make(MathOperation operation, int a, int b)
    {
        switch (operation)
        {
            case MathOperation.Addition:
            {
                var r = a + b;
                var first = a - b >= 0 ? a - b : b - a == r ? 2 * r : b - a;
                var second = r + 1 == first ? r + 2 : r + 1;
                return new(a, b, "+", r, [first, second, r - 1]);
            }
            case MathOperation.Subtraction:
            {
                var r = a - b;
                return new(a, b, "-", r, [r + 1, r - 1, a + b]);
            }
            case MathOperation.Multiplication:
            {
                var r = a * b;
                return new(a, b, "×", r, [r + b, r - 1, r + 1]);
            }
            default:
            {
                var product = a * b;
                var r = a;
                return new(product, b, "÷", r, [product - b == r ? product + b : product - b, r + 1, product * b == r ? 2 * r : product * b]);
            }
        }
    }

    /// <summary>A sum drawn for <paramref name="level"/>; <paramref name="range"/>(a, b) draws a whole number from a to b inclusive.</summary>
    public static MathQuestion Draw(int level, Func<int, int, int> range)
    {
        var operation = level <= 1 ? MathOperation.Addition : (MathOperation)range(0, 3);
        var a = range(5 * level - 5, 5 * level + 4);
        return operation switch
        {
            MathOperation.Addition => Make(operation, a, range(1, 5 * level + 4)),
            MathOperation.Subtraction => Make(operation, a, range(1, a)),
            MathOperation.Multiplication => Make(operation, a, range(1, 2 * level)),
            // the divisor first, then the quotient: the dividend is their product, so the answer is whole
            _ => DrawDivision(level, range),
        };
    }

    private static MathQuestion DrawDivision(int level, Func<int, int, int> range)
    {
        var divisor = range(1, 2 * level);
        var quotient = range(1, 2 * level);
        return Make(MathOperation.Division, quotient, divisor);
    }

    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
