// Two config classes with one simple name: files must name them in full.
namespace Engine.Tests.Resources.North
{
    public sealed class TwinAsset : ScriptableAsset
    {
        private string _side = "";
        public string Side => _side;
    }
}

namespace Engine.Tests.Resources.South
{
    public sealed class TwinAsset : ScriptableAsset
    {
        private string _side = "";
        public string Side => _side;
    }
}
