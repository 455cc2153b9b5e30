namespace ContentTool.Generate;
static class Atlases { public static void Write(GeneratedFiles files, ContentReferences refs) { } }
