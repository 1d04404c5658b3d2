using System.Diagnostics.CodeAnalysis;

namespace Outgrow.Game.Framework;

/// <summary>
/// An integer with an optional inclusive range and a change event; every level in the game is one.
/// While clamping, a request that lands outside the range notifies only if the value sat strictly
/// inside the range before, so a value pinned at a bound stays quiet when pushed further against it.
/// </summary>
public sealed class IntValueCount
{
    private int _beforeValue;
    private int _value;
    private int _min;
    private int _max;
    private bool _isClamp;
    private bool _isClampOverCall;
    private bool _isChangeValueCalling;
    private bool _isOutOfRange;

    /// <summary>Raised after a change request that notifies, with the value after clamping.</summary>
    public event Action<int>? ChangeValue;

    public int BeforeValue => _beforeValue;

    public int Value => _value;

    public int Min => _min;

    public int Max => _max;

    public bool IsClamp => _isClamp;

    /// <summary>The last clamped request (without notify-on-every-request) asked for a value outside the range.</summary>
    internal bool IsOutOfRange => _isOutOfRange;

    public void InitValue(int value) => _ChangeValue(value);

    public void SetValue(int value) => _ChangeValue(value);

    /// <summary>A request for Value + value; a sum beyond the 32-bit range saturates at its bound instead of wrapping.</summary>
    public void AddValue(int value) => _ChangeValue(SaturatingAdd(_value, value));

    /// <summary>a + b, held at the 32-bit bounds instead of wrapping: every level sum goes through it.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Turns clamping on and pulls the value into range silently (no event, before-value kept).</summary>
    public void IdoClamp(int min, int max, bool isClampOverCall = false)
    {
        _min = min;
        _max = max;
        _isClamp = true;
        _isClampOverCall = isClampOverCall;
        _value = Clamp(_value);
    }

    /// <summary>Turns clamping off; the value stays as it is.</summary>
    public void DontDoClamp()
    {
        _isClamp = false;
        _min = 0;
        _max = 0;
    }

    /// <summary>The one change request behind every setter; owners with their own rules may call it directly.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The game's own name for the raw change request.")]
    internal void _ChangeValue(int newValue)
    {
        var old = _value;
        _isChangeValueCalling = true;
        _beforeValue = old;
        _value = newValue;
        if (!_isClamp)
        {
            ChangeValue?.Invoke(newValue);
            return;
        }

        if (!_isClampOverCall)
        {
            if (newValue < _min || newValue > _max)
            {
                _isOutOfRange = true;
                _isChangeValueCalling = _min < old && old < _max;
            }
            else
            {
                _isOutOfRange = false;
                _isChangeValueCalling = true;
            }
        }

        _value = Clamp(newValue);
        if (_isChangeValueCalling)
        {
            ChangeValue?.Invoke(_value);
        }
    }

    // Not Math.Clamp: it throws when min > max, and the order of the tests here is the rule.
    private int Clamp(int v) => v < _min ? _min : v > _max ? _max : v;
}
