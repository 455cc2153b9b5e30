namespace ContentTool.Generate;
static class Illustrations { public static void Write(GeneratedFiles files, ContentReferences refs) { } }
