using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI
{
    /// <summary>Which point of a rectangle its position stands for.</summary>
    public enum ERectPivotType
    {
        LeftTop = 0,
        Center = 1,
        RightBottom = 2,
    }
}

namespace Threefold.Game
{
    using Threefold.UI;

    /// <summary>Small shared rules: rectangle geometry in world space, number texts, enum names, shuffling, secure draws.</summary>
    public static partial class GameUtil
    {
        static readonly string[] Units = ["", "만", "억", "조", "경"];

        static Vector3 Corner(Rect rect, int index)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            return corners[index];
        }

        public static Vector3 GetToLeftTopCorner(Rect rect) => Corner(rect, 1);

        public static Vector3 GetToLeftBottomCorner(Rect rect) => Corner(rect, 0);

        public static Vector3 GetToRightTopCorner(Rect rect) => Corner(rect, 2);

        public static Vector3 GetToRightBottomCornerByWorld(Rect rect) => Corner(rect, 3);

        /// <summary>Top-left minus bottom-right: x is minus the width, y the height.</summary>
        public static Vector2 GetSizeByWorld(Rect rect)
        {
            var d = GetToLeftTopCorner(rect) - GetToRightBottomCornerByWorld(rect);
            return new Vector2(d.X, d.Y);
        }

        public static float GetHeightByWorld(Rect rect) => rect.Height * rect.Node.WorldScale.Y;

        public static Vector3 GetLeftCenterPositionByWorld(Rect rect)
        {
            var top = GetToLeftTopCorner(rect);
            var bottom = GetToLeftBottomCorner(rect);
            return new Vector3(top.X, (top.Y + bottom.Y) / 2f, rect.Node.Position.Z);
        }

        /// <summary>The centre of a rectangle whose position is the given pivot point.</summary>
        public static Vector3 GetCenterPositionByWorld(Rect rect, ERectPivotType pivot)
        {
            var half = (GetToLeftTopCorner(rect) - GetToRightBottomCornerByWorld(rect)) / 2f;
            var position = rect.Node.Position;
            var center = pivot switch
            {
                ERectPivotType.RightBottom => position + half,
                ERectPivotType.LeftTop => position - half,
                _ => position,
            };
            return center with { Z = position.Z };
        }

        /// <summary>Whether a world point lies within a rectangle, edges included.</summary>
        public static bool IsHitRect(Rect rect, Vector3 point)
        {
            var topLeft = GetToLeftTopCorner(rect);
            var bottomRight = GetToRightBottomCornerByWorld(rect);
            return point.X >= topLeft.X && point.X <= bottomRight.X && point.Y >= bottomRight.Y && point.Y <= topLeft.Y;
        }

        public static Vector3 GetColiderCenterByWorld(Rect rect, BoxCollider collider)
        {
            var center = collider.Bounds.Center;
            Log.Info("GameUtil", $"colcenter :{center}");
            return center;
        }

        public static double GetPercentage(double value, double total, int decimalPlaces) =>
            Math.Round(value * 100 / total, decimalPlaces, MidpointRounding.ToEven);

        /// <summary>An amount in large-number units of ten thousand, at most four of them.</summary>
        /// <summary>
        /// Counts a bound text from <paramref name="currentValue"/> to <paramref name="target"/> over
        /// <paramref name="duration"/> seconds of game time, one step a frame; run it as a routine of the view that shows it.
        /// </summary>
        public static IEnumerator CountAnimation(BindValue<string> targetBindStr, ulong target, ulong currentValue,
            float duration, bool isFormatCurrent)
        {
            var start = Time.Now;
            var end = start + duration;
            float from = currentValue, to = target;
            while (Time.Now < end)
            {
                var t = Math.Clamp((float)((Time.Now - start) / duration), 0f, 1f);
                currentValue = (ulong)(from + t * (to - from));
                targetBindStr.Value = currentValue.ToString(CultureInfo.InvariantCulture);
                yield return null;
            }
            targetBindStr.Value = isFormatCurrent ? FormatCurrency(target) : target.ToString(CultureInfo.InvariantCulture);
        }

        public static string FormatCurrency(ulong value)
        {
            var unit = 0;
            while (value >= 10_000 && unit < Units.Length - 1)
            {
                value /= 10_000;
                unit++;
            }
            return string.Format(CultureInfo.InvariantCulture, "{0:#,0.####}{1}", value, Units[unit]);
        }

        public static string FormatPowerValue(ulong value)
        {
            if (value < 100_000_000) return value.ToString(CultureInfo.InvariantCulture);
            var tenths = value / 10_000_000;
            return FormatNumber(tenths / 10m) + "억";
        }

        public static string FormatNumber(decimal value) =>
            value.ToString(value == decimal.Truncate(value) ? "0" : "0.0", CultureInfo.InvariantCulture);

        public static bool CheckOnlyConsonants(string text) => ConsonantsOnly().IsMatch(text);

        public static bool CheckHasSpecialChars(string text) => SpecialChar().IsMatch(text);

        /// <summary>The member with that name, letter case ignored; any other text fails.</summary>
        public static T ParseEnum<T>(string text) where T : struct, Enum
        {
            var name = Enum.GetNames<T>().FirstOrDefault(n => string.Equals(n, text?.Trim(), StringComparison.OrdinalIgnoreCase));
            return name is not null ? Enum.Parse<T>(name) : throw new ArgumentException($"'{text}' names no {typeof(T).Name}.", nameof(text));
        }

        /// <summary>A shuffled copy; the input stays as it was.</summary>
        public static List<T> Shuffle<T>(IList<T> list)
        {
            var copy = new List<T>(list);
            for (var i = 0; i < copy.Count - 1; i++)
            {
                var j = Rng.Default.Range(i, copy.Count);
                (copy[i], copy[j]) = (copy[j], copy[i]);
            }
            return copy;
        }

        /// <summary>A secure random number from min (included) to max (excluded).</summary>
        public static int Random(int min, int max)
        {
            // An empty range has no number to give; the modulo below would divide by zero.
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(max, min);
            var draw = RandomNumberGenerator.GetInt32(int.MaxValue);
            return (int)(min + draw % ((long)max - min));
        }

        [GeneratedRegex("^[^aeiouAEIOU가-힣0-9]+$")]
        private static partial Regex ConsonantsOnly();

        [GeneratedRegex("[^a-zA-Z0-9가-힣]")]
        private static partial Regex SpecialChar();
    }
}
