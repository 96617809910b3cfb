/*
 * Sends the projected shadow's values to FightSceneShadowRenderAdapter once per Init; later runs
 * change nothing. The map size is first rounded to a power of two.
 */
using Miravel.Render;

namespace RPS;

/// <summary>The direction, reach and softness of the projected shadow.</summary>
[RPSSettingItem(typeof(RPProjectedShadowSettingExcuter), "投影设置")]
public sealed class RPProjectedShadowSetting : RenderPipelineSettings
{
    public Vector2Parameter direction = new() { value = new Vector2(30, 45) };
    public FloatParameter sizeRange = new() { value = 2 };
    public IntParameter mapSize = new() { value = 512 };
    public IntParameter samplerCount = new() { value = 5 };
    public FloatParameter shadowIntensity = new() { value = 0.5f };
    public FloatParameter shadowRange = new() { value = 5 };

    public sealed class RPProjectedShadowSettingExcuter : RPSettingExcuter<RPProjectedShadowSetting>
    {
        public override void Init()
        {
            base.Init();
            // Sample count, intensity and range travel as X, Y and Z, so their order matters.
            var parameters = new Vector3(settings.samplerCount, settings.shadowIntensity, settings.shadowRange);
            FightSceneShadowRenderAdapter.SetShadowParams(parameters);
            FightSceneShadowRenderAdapter.SetRenderTextureSize(ClosestPowerOfTwo(settings.mapSize));
            FightSceneShadowRenderAdapter.RefreshMatrix(settings.direction, settings.sizeRange);
        }

        private static int ClosestPowerOfTwo(int size)
        {
            // Clamped before the cast, as a negative size would turn into a huge unsigned number.
            var above = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(size, 0, Texture.MaxSize));
            // 600 is 88 above 512 and 424 below 1024, so it gives 512. A tie such as 768 goes up
            // to 1024, and 0 stays 0.
            return size - above / 2 < above - size ? above / 2 : above;
        }
    }
}
