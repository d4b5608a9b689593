namespace RewardFly;

/// <summary>The displayed value of one balance kind and the roll that moves it towards the real balance (values in atoms).</summary>
public sealed class AnimationEntry
{
    public const double DefaultDuration = 0.5;

    public double passTime;
    public long targetValue;
    public long startValue;
    public long deltaValue;
    public bool running;
    public double duration = DefaultDuration;
    public long curValue;
    public bool isValueChange;
    public int flyCount;
    public bool isUpdateValueWith10000;
    public AnimationType animationType;

    /// <summary>The balance the last announced change left, which the counter moves to; valid while <see cref="hasBalance"/>.</summary>
    public long balance;
    public bool hasBalance;

    /// <summary>Remembers the balance an announced change left.</summary>
    public void SetBalance(long value)
    {
        balance = value;
        hasBalance = true;
    }

    /// <summary>Forgets the announced balance; the counter then reads the real one again.</summary>
    public void ClearBalance() => hasBalance = false;

    /// <summary>Starts a roll from the displayed value to <paramref name="target"/>.</summary>
    public void StartRoll(long target)
    {
        startValue = curValue;
        targetValue = target;
        deltaValue = target - curValue;
        passTime = 0;
        duration = DefaultDuration;
        running = true;
        isValueChange = true;
    }

    /// <summary>Advances the roll; whole-unit entries step through whole coins or diamonds when the target is whole.</summary>
    public void Step(double dt)
    {
        if (!running)
        {
            isValueChange = false;
            return;
        }

        passTime += dt;
        isValueChange = true;
        if (passTime >= duration)
        {
            curValue = targetValue;
            passTime = duration;
            running = false;
            return;
        }

        var p = passTime / duration;
        if (isUpdateValueWith10000 && targetValue % 10000 == 0)
        {
            curValue = (long)((p * (deltaValue / 10000)) + (startValue / 10000)) * 10000;
        }
        else
        {
            curValue = (long)((p * deltaValue) + startValue);
        }
    }
}
