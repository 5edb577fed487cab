/*
 * Drives scale and alpha from one shared sine, always working from the color captured in OnCreate,
 * so repeated frames never compound the fade.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Game;

public sealed partial class UiController
{
    /// <summary>Breathes an image in and out: a slow swell of scale and alpha, one pulse about every 2.86 s.</summary>
    public sealed class PulsingGlow : Component
    {
        public const float Speed = 2.2f;
        public const float MinScale = 0.94f;
        /// <summary>
        /// Added in full at the peak: 0.94 + 0.11 = 1.05.
        /// </summary>
        public const float ScaleSwing = 0.11f;
        public const float MinAlphaShare = 0.6f;

        private UiImage? _img;
        private Color _base;

        protected override void OnCreate()
        {
            _img = Object.GetComponent<UiImage>();
            _base = _img?.Color ?? Color.White;
        }

        protected override void Update()
        {
            float b = 0.5f + 0.5f * MathF.Sin(Speed * Time.TimeSinceStart);
            Object.LocalScale = new Vector3(MinScale + ScaleSwing * b);
            // The base alpha is the peak: 0.35 swings between 0.21 and 0.35.
            if (_img != null)
                _img.Color = _base.WithAlpha(MinAlphaShare * _base.A + (_base.A - MinAlphaShare * _base.A) * b);
        }
    }
}
