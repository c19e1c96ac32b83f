namespace Packer.Work;

/// <summary>How a combine rule merges the bundles below its folder.</summary>
public enum CombineRuleEnum
{
    AllIn = 1,
    SubFolder = 2,
}
