/*
 * Pins down how MathQuestion builds sums. Make is checked against fixed operands, with the exact
 * text, answer and wrong candidates; Draw is checked over many random sums for the rules of its
 * level. The label sizes that show such answers are tested as well.
 */
using GameMath;

namespace Vokari.Tests.Minigames.Quiz;

public class MathQuestionTests
{
    /// <summary>
    /// For division the operands are the answer and the divisor: 5 and 4 give 20÷4, which keeps
    /// answers whole. Wrong candidates differ from the answer here, but may repeat each other, as 8
    /// does for 7×1, or be negative.
    /// </summary>
    [Theory]
    [InlineData(MathOperation.Addition, 0, 1, "0+1", 1f, new[] { 2f, 3f, 0f })]
    [InlineData(MathOperation.Addition, 7, 3, "7+3", 10f, new[] { 4f, 11f, 9f })]
    [InlineData(MathOperation.Addition, 2, 6, "2+6", 8f, new[] { 4f, 9f, 7f })]
    [InlineData(MathOperation.Subtraction, 5, 5, "5-5", 0f, new[] { 1f, -1f, 10f })]
    [InlineData(MathOperation.Multiplication, 7, 1, "7×1", 7f, new[] { 8f, 6f, 8f })]
    [InlineData(MathOperation.Multiplication, 6, 3, "6×3", 18f, new[] { 21f, 17f, 19f })]
    [InlineData(MathOperation.Division, 5, 4, "20÷4", 5f, new[] { 16f, 6f, 80f })]
    [InlineData(MathOperation.Division, 1, 1, "1÷1", 1f, new[] { 0f, 2f, 2f })]
    public void EachOperationGivesItsAnswerAndItsWrongCandidates(MathOperation operation, int a, int b, string expression, float answer, float[] wrong)
    {
        var q = MathQuestion.Make(operation, a, b);
        Assert.Equal(expression, q.Expression);
        Assert.Equal(answer, q.Answer);
        Assert.Equal(wrong, q.Wrong);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void DrawnSumsStayInTheirLevelsRangesAndHaveWholeAnswersNeverBelowZero(int level)
    {
        var random = new System.Random(level);
        var signs = new HashSet<string>();
        for (var i = 0; i < 2000; i++)
        {
            // Draw expects both bounds to be inclusive while Random.Next excludes the upper one,
            // hence b + 1. The seed makes the 2000 draws repeatable.
            var q = MathQuestion.Draw(level, (a, b) => random.Next(a, b + 1));
            signs.Add(q.Sign);
            Assert.True(q.Answer >= 0, q.Expression);
            Assert.Equal(MathF.Floor(q.Answer), q.Answer);
            if (q.Sign == "+")
            {
                // At level 2 the first number lies in 5 to 14 and the second in 1 to 14.
                Assert.InRange(q.A, 5 * level - 5, 5 * level + 4);
                Assert.InRange(q.B, 1, 5 * level + 4);
            }
            if (q.Sign == "÷") Assert.Equal(q.A, q.Answer * q.B);
            if (q.Sign == "×") Assert.InRange(q.B, 1, 2 * level);
        }
        // Level 1 only adds; from level 2 on, all four signs must turn up.
        Assert.Equal(level == 1 ? ["+"] : new[] { "+", "-", "×", "÷" }, signs.Order());
    }

    /// <summary>
    /// The size depends on the count of characters, and a minus sign is one of them: -1 is set at
    /// 200, just like 12.
    /// </summary>
    [Theory]
    [InlineData("7", 210)]
    [InlineData("12", 200)]
    [InlineData("-1", 200)]
    [InlineData("100", 140)]
    [InlineData("1000", 100)]
    [InlineData("12345", 75)]
    [InlineData("", 75)]
    public void AnswerLabelsShrinkWithTheLengthOfTheirText(string answer, int size) =>
        Assert.Equal(size, GameMathController.GetFontSize(answer));
}
