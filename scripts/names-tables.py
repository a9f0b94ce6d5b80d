#!/usr/bin/env python3
"""Prints the wire-name tables of docs/names.md from the constants classes, so the tables never drift from the code.

Usage: python3 scripts/names-tables.py          rewrites the "## Wire names" section of docs/names.md
       python3 scripts/names-tables.py --print  prints the tables
"""
import contextlib
import io
import re
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
CONST = re.compile(r'public const string (\w+) = (.+);')
CLASS = re.compile(r'\bclass (\w+)')


def constants(path):
    """(qualified C# name, wire text or None, the value as written, doc) for every string constant."""
    rows, stack, doc, depth = [], [], [], 0
    for line in (ROOT / path).read_text().splitlines():
        stripped = line.strip()
        if stripped.startswith('///'):
            doc.append(stripped[3:].strip())
            continue
        c = CLASS.search(stripped)
        if c and not stripped.startswith('//'):
            stack.append((c.group(1), depth))
        m = CONST.search(stripped)
        if m:
            value = m.group(2).strip()
            literal = value[1:-1] if value.startswith('"') and value.endswith('"') and value.count('"') == 2 else None
            text = ' '.join(doc)
            text = re.sub(r'</?summary>', '', text)
            text = re.sub(r'<see cref="([^"]+)"\s*/>', r'`\1`', text).strip()
            rows.append(('.'.join([n for n, _ in stack] + [m.group(1)]), literal, value, text))
        if not stripped.startswith('//'):
            depth += stripped.count('{') - stripped.count('}')
            while stack and depth <= stack[-1][1] and '}' in stripped:
                stack.pop()
        doc = []
    return rows


def table(title, path, note=''):
    print(f'\n### {title}\n')
    if note:
        print(note + '\n')
    print(f'Constants in `{path}`.\n')
    print('| wire text | C# | note |')
    print('|---|---|---|')
    for qualified, literal, value, doc in constants(path):
        wire = f'"{literal}"' if literal is not None else f'`{value}`'
        print(f'| {wire} | `{qualified}` | {doc} |')


def tables():
    table('Host commands, host calls, events, automation lines', 'src/App/bridge/HostProtocol.cs',
          'Commands are dispatched by `HostCommandRunner` to the `HostBridge` method of the same meaning; '
          'calls leave through `HostBridge.HostCall`; events through `HostBridge.SendEvent`.')
    table('Emulated camera and media library (Java class, method and callback names)', 'src/Platform/Camera/JavaNames.cs',
          'The library classes are `NativeCameraApi` (camera), `GalleryLibrary` and `SongLibrary`; callbacks reach '
          '`NativeCameraView.SendMessage`.')
    table('Persistent settings keys', 'src/App/SettingsKeys.cs')
    table('Bundle record types and field keys', 'src/Bundles/BundleKeys.cs',
          'Shared by the app (the record classes in `src/App/catalog`) and the bundle tool.')
    table('Quiz template and content keys', 'src/Bundles/QuizKeys.cs',
          'Written by the bundle tool (`QuizPackage`) and read by `QuizContentLoader`.')
    table('Content root layout and file names', 'src/Bundles/ContentLayout.cs')
    table('Shader names and properties', 'src/App/effects/ShaderNames.cs',
          'The built-in shaders the app addresses by name and the properties it sets on display materials.')
    table('Log lines of the strips', 'src/App/effects/strips/StripLogLines.cs',
          'Posted to the API server\'s log endpoint by `LogUploader` (form fields `Text`, `Version`, `Token`).')
    table('Quiz answers post', 'src/App/quiz/ChallengeForm.cs',
          'Posted by `ChallengeUploader` to the challenge endpoint; the JSON records are written by `PersonalityAnswers` and `AgeAnswers`.')
    table('API server endpoints', 'src/ContentServer/ApiEndpoints.cs',
          'The form fields of each post are listed where the post is built (the upload clients) and read (`ApiEndpoints`).')
    table('Saving and sharing', 'src/App/share/sharing/ShareTexts.cs',
          'The album, file names, subject, share text, toasts and log line of the preview\'s save and share actions.')
    table('Share sheet', 'src/Platform/Sharing/ShareSheetNames.cs',
          'Objects of the emulated share sheet that the host channel presses; an app\'s button is "ShareSheet_" + its package.')
    for extra in ['src/App/SceneNames.cs']:
        if (ROOT / extra).exists():
            table('Scene object names', extra, 'The host channel\'s `press`/`tap`/`release` lines address these.')


if __name__ == '__main__':
    text = io.StringIO()
    with contextlib.redirect_stdout(text):
        tables()
    if '--print' in sys.argv:
        print(text.getvalue(), end='')
    else:
        doc = ROOT / 'docs' / 'names.md'
        head = doc.read_text().split('\n## Wire names\n')[0]
        doc.write_text(head + '\n## Wire names\n' + text.getvalue())
