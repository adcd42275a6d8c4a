/*
 * Supplies the two concrete handles TimeManager creates; each only provides the target value,
 * while TimeHandleBase runs the fade whenever Recalculate calls EasedValue.
 */
namespace Orvane.Framework;

public sealed partial class TimeManager
{
    /// <summary>A handle whose value is fixed at creation.</summary>
    public sealed class TimeHandle : TimeHandleBase
    {
        private readonly float _value;

        /// <summary>
        /// OnHandleFinished only queues the handle, because a fade ends inside Recalculate's loop
        /// over the handle lists.
        /// </summary>
        internal TimeHandle(float multiplier, bool isOverride, float ease, TimeManager manager)
            : base(isOverride, ease, manager.OnHandleFinished, manager.RealNow)
        {
            _value = multiplier;
        }

        public override float value => _value;
    }

    /// <summary>A handle whose value can be changed with <see cref="SetModifier"/>; it can be eased out only once.</summary>
    public sealed class ActiveTimeHandle : TimeHandleBase, Orvane.Framework.ActiveTimeHandle
    {
        private float _multiplier;

        internal ActiveTimeHandle(float initialValue, bool isOverride, float ease, TimeManager manager)
            : base(isOverride, ease, manager.OnHandleFinished, manager.RealNow)
        {
            _multiplier = initialValue;
        }

        public override float value => _multiplier;

        /// <summary>
        /// Only stores the target; halfway through a fade-in from 1, changing 0.5 to 0 moves the
        /// next result from 0.75 to 0.5.
        /// </summary>
        public void SetModifier(float value) => _multiplier = value;

        public override void EaseOut(float ease)
        {
            // Must precede the base call, which silently ignores a repeat.
            if (state is EasingState.Out or EasingState.Completed)
                throw new InvalidOperationException("Handle has been used already!");
            base.EaseOut(ease);
        }
    }
}
