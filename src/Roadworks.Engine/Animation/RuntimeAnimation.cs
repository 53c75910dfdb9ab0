namespace Roadworks.Engine;

public static class RuntimeAnimation
{
    extension(Runtime runtime)
    {
        /// <summary>This world's animators, advanced after Update.</summary>
        public AnimationSystem Animation => runtime.Get<AnimationSystem>();
    }
}
